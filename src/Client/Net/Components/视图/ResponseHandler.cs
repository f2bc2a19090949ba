namespace Client.Net.Components.视图;

/// <summary>An empty class of the older typed layer.</summary>
public sealed class ResponseHandler
{
}
