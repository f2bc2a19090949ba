using Platform.Binding;

namespace Client.Battle;

/// <summary>One floating text over a battle unit: {1 text, 2 style, 3 colour}, shown until its animation ends.</summary>
public sealed class HeaderMessageTextItemViewModel(Dictionary<byte, object?> message) : BindableObject
{
    public Dictionary<byte, object?> Message { get; } = message;

    /// <summary>Called by the text's view when its animation ended; the owner takes the item out of its list.</summary>
    public Action<HeaderMessageTextItemViewModel>? OnAnimationFinished { get; set; }

    public HeaderMessageTextItemViewModel ViewModel => this;
}
