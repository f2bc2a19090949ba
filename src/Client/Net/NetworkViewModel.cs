using CommunityToolkit.Mvvm.ComponentModel;

namespace Client.Net;

public sealed partial class NetworkFactory
{
    /// <summary>The connection status as a binding source: the status number and its name.</summary>
    public sealed partial class NetworkViewModel : ObservableObject
    {
        [ObservableProperty]
        public partial int StatusCode { get; set; }

        [ObservableProperty]
        public partial string StatusString { get; set; } = string.Empty;
    }
}
