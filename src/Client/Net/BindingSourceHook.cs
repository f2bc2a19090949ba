namespace Client.Net;

/// <summary>Where the connection hands its status view to the binding layer's registry of named sources.</summary>
/// <remarks>The registry of named binding sources is wired in here once it exists; until then nothing is registered.</remarks>
public static class BindingSourceHook
{
    /// <summary>Registers a source under a name; null while no binding registry is wired in.</summary>
    public static Action<string, object>? Register { get; set; }
}
