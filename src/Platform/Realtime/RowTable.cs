using System.Collections.Frozen;

namespace Platform.Realtime;

/// <summary>Which lists of rows the reader reads straight into records: by event code, the 16-bit code under the event's
/// selector key, and the key that holds the list.</summary>
/// <remarks>
/// Declarations are made at start-up and read by the network thread: each one publishes a fresh frozen table. A list
/// whose selector comes after it in the frame, or that no declaration names, is read as dictionaries as before.
/// </remarks>
public sealed class RowTable
{
    private readonly object _gate = new();
    private volatile FrozenDictionary<byte, EventRows> _events = FrozenDictionary<byte, EventRows>.Empty;
    private readonly Dictionary<(byte Event, short Selector, byte Key), RowLayout> _declared = new();
    private readonly Dictionary<byte, byte> _selectorKeys = new();

    /// <summary>Declares that the list under <paramref name="key"/> of event <paramref name="eventCode"/> whose
    /// <paramref name="selectorKey"/> holds <paramref name="selector"/> reads into <paramref name="layout"/>'s records.
    /// Declaring the same place again with the same record type is a no-op; with another it is refused.</summary>
    public void Declare(byte eventCode, byte selectorKey, short selector, byte key, RowLayout layout)
    {
        lock (_gate)
        {
            if (_declared.TryGetValue((eventCode, selector, key), out var known))
            {
                if (known.RowType != layout.RowType)
                {
                    throw new ArgumentException($"event {eventCode} code {selector} key {key} already reads {known.RowType.Name} rows, not {layout.RowType.Name}");
                }

                return;
            }

            if (_selectorKeys.TryGetValue(eventCode, out var by) && by != selectorKey)
            {
                throw new ArgumentException($"event {eventCode} already selects its rows by key {by}");
            }

            _selectorKeys[eventCode] = selectorKey;
            _declared[(eventCode, selector, key)] = layout;
            _events = _declared.GroupBy(d => d.Key.Event).ToFrozenDictionary(
                g => g.Key,
                g => new EventRows(_selectorKeys[g.Key], g.ToFrozenDictionary(d => (d.Key.Selector, d.Key.Key), d => d.Value)));
        }
    }

    /// <summary>The layout declared for the place; null when the list there is read as dictionaries.</summary>
    public RowLayout? Find(byte eventCode, short selector, byte key) => ForEvent(eventCode)?.Find(selector, key);

    internal EventRows? ForEvent(byte eventCode) => _events.TryGetValue(eventCode, out var rows) ? rows : null;

    /// <summary>The declarations of one event code.</summary>
    internal sealed class EventRows(byte selectorKey, FrozenDictionary<(short Selector, byte Key), RowLayout> layouts)
    {
        public byte SelectorKey { get; } = selectorKey;

        public RowLayout? Find(short selector, byte key) => layouts.TryGetValue((selector, key), out var layout) ? layout : null;
    }
}
