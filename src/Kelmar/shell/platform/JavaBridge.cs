using System.Reflection;

namespace Kelmar.Shell;

/// <summary>Calls the phone's Java side by class and method name. Off the phone, the host registers objects that stand in for it.</summary>
/// <remarks>A missing class or method, and whatever the method throws, reaches the caller.</remarks>
[NotForScripts]
public static class JavaBridge
{
    /// <summary>What stands for the current activity, if anything does.</summary>
    public static object? Activity { get => Engine.Get<State>().Activity; set => Engine.Get<State>().Activity = value; }

    /// <summary>One object answers for every instance of a class and for its static methods.</summary>
    public static void Register(string className, object standIn) => Engine.Get<State>().Classes[className] = standIn;

    /// <summary>An instance of a class, to hand to another call.</summary>
    public static object New(string className) => Find(className);

    public static void Call(string className, string method, params object?[] arguments) => Invoke(Find(className), method, arguments);

    public static T Call<T>(string className, string method, params object?[] arguments) => (T)Invoke(Find(className), method, arguments)!;

    public static T CallActivity<T>(string method, params object?[] arguments) =>
        (T)Invoke(Activity ?? throw new InvalidOperationException("There is no current activity."), method, arguments)!;

    /// <summary>Calls a method of an object that another call has returned.</summary>
    public static T CallOn<T>(object target, string method, params object?[] arguments) => (T)Invoke(target, method, arguments)!;

    static object Find(string className) =>
        Engine.Get<State>().Classes.GetValueOrDefault(className) ?? throw new TypeLoadException($"There is no Java class {QuotedText.Of(className)}.");

    // Ignoring case lets a stand-in keep C#'s spelling of a Java name.
    static object? Invoke(object target, string method, object?[] arguments) => target.GetType().InvokeMember(
        method,
        BindingFlags.InvokeMethod | BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase | BindingFlags.DoNotWrapExceptions,
        binder: null,
        target,
        arguments);

    sealed class State : EngineSystem
    {
        public object? Activity { get; set; }

        public Dictionary<string, object> Classes { get; } = [];
    }
}
