namespace Qelvo;

/// <summary>Calls code that the caller does not own: an exception is logged and ends that call alone.</summary>
public static class Guarded
{
    public static void Run<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    public static void Run<T, TArgument>(T target, TArgument argument, Action<T, TArgument> call)
    {
        try
        {
            call(target, argument);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }
}
