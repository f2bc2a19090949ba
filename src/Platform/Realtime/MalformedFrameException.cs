namespace Platform.Realtime;

/// <summary>Raised inside the decoder when a frame breaks the wire rules; the decoder's callers turn it into a dropped frame with its reason.</summary>
internal sealed class MalformedFrameException(string reason) : Exception(reason);

/// <summary>Raised inside the encoder when a value can't travel; the send reports it and sends nothing.</summary>
internal sealed class UnsupportedValueException(string reason) : Exception(reason);
