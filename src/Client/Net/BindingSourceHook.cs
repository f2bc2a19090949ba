namespace Client.Net;

/// <summary>Where the connection hands its status view to the binding layer's registry of named sources.</summary>
public static class BindingSourceHook
{
    /// <summary>Registers a source under a name, replacing an older one of that name.</summary>
    public static Action<string, object>? Register { get; set; } = Client.Ui.BindingHelper.AddSource;
}
