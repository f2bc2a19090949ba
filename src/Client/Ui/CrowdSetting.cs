namespace Client.Ui;

/// <summary>The crowd size the map draws: how many other players' models show. The settings screen is its source (the application fills it).</summary>
public static class CrowdSetting
{
    /// <summary>The current crowd size, or none while the settings screen has not been created (then nobody is hidden).</summary>
    public static Func<float?>? Source { get; set; }

    public static float? Current => Source?.Invoke();
}
