namespace Kelmar.Desktop;

/// <summary>The phone's last battery broadcast, filled from the machine's battery.</summary>
sealed class BatteryIntent
{
    const int Scale = 100;

    public int GetIntExtra(string name, int fallback) => name switch
    {
        "level" => (int)MathF.Round(Device.BatteryLevel * Scale),
        "scale" => Scale,
        _ => fallback,
    };
}
