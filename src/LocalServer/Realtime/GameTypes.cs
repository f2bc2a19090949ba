using Platform.Realtime;
using Protocol.WireTypes;

namespace LocalServer.Realtime;

/// <summary>The game's custom value types with the same codes and codecs the client registers, for the server side.</summary>
public static class GameTypes
{
    public static void Register(WireTypeRegistry registry)
    {
        foreach (var e in CustomTypes.TaggedRecords.Concat(CustomTypes.FixedLayouts))
        {
            registry.Register(e.Type, e.Code, e.Encode, e.Decode);
        }
    }
}
