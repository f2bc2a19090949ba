using System.Windows.Input;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui.Tiles;

/// <summary>
/// One equipment slot of the character or of a hero as a tile: the ordinary equipment row at its current level and,
/// where the slot also carries them, a divine weapon and an artifact with their bind flags; it shows one of the three
/// kinds at a time. The tile holds references to table rows only; its owning screen fills it from the server's lists.
/// </summary>
public sealed class EquipmentItemViewModel : BindableObject
{
    private bool _sbBind;
    private bool _xqBind;
    private int _id;
    private int _level;
    private string? _name;
    private string? _sprite;
    private bool _hasSB;
    private bool _hasXQ;
    private bool _bind;
    private bool _ready;
    private bool _selected;
    private ICommand? _clickCommand;

    public EquipmentItemViewModel(EquipmentPartTypeCode part)
    {
        Part = part;
    }

    /// <summary>The slot, fixed for the tile's life.</summary>
    public EquipmentPartTypeCode Part { get; }

    /// <summary>The ordinary equipment row of this slot at its current level.</summary>
    public EquipmentObject? Meta { get; private set; }

    /// <summary>The divine weapon set into this slot.</summary>
    public SBObject? sbMeta { get; private set; }

    /// <summary>The artifact set into this slot.</summary>
    public XQObject? xqMeta { get; private set; }

    /// <summary>The ordinary row's id.</summary>
    public int Id { get => _id; private set => SetProperty(ref _id, value); }

    /// <summary>The level of the kind shown: the ordinary level, or the divine weapon's or artifact's tier.</summary>
    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public string? Name { get => _name; private set => SetProperty(ref _name, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    /// <summary>A divine-weapon row was found for the slot.</summary>
    public bool HasSB { get => _hasSB; private set => SetProperty(ref _hasSB, value); }

    /// <summary>An artifact row was found for the slot.</summary>
    public bool HasXQ { get => _hasXQ; private set => SetProperty(ref _hasXQ, value); }

    /// <summary>The kind shown is bound; never for ordinary equipment.</summary>
    public bool Bind { get => _bind; private set => SetProperty(ref _bind, value); }

    /// <summary>The kind shown is present in the slot.</summary>
    public bool Ready { get => _ready; private set => SetProperty(ref _ready, value); }

    /// <summary>The tile is the selected one of its list; the owning screen sets it.</summary>
    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

    /// <summary>The owning screen's click handler for this tile.</summary>
    public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    /// <summary>Not ready and not bound, before a new equipment list lands on the tile.</summary>
    public void Reset()
    {
        Bind = false;
        Ready = false;
    }

    /// <summary>
    /// The slot's ordinary row with the divine weapon and artifact of those item types (a type no row has counts as
    /// none), shown as ordinary equipment. Without an ordinary row nothing changes at all.
    /// </summary>
    public void SetMeta(EquipmentObject? meta, short sbPropTypeId, short xqPropTypeId, bool sbBind, bool xqBind)
    {
        if (meta is null)
        {
            return;
        }

        ApplyBase(meta);
        _sbBind = sbBind;
        _xqBind = xqBind;
        sbMeta = SBObject.FindByPropTypeId(sbPropTypeId);
        HasSB = sbMeta is not null;
        xqMeta = XQObject.FindByPropTypeId(xqPropTypeId);
        HasXQ = xqMeta is not null;
        显示装备(EquipmentTypeCode.普通装备);
    }

    /// <summary>The ordinary row alone, for the screens that show ordinary equipment only: readiness, binding and the other rows stay.</summary>
    public void SetBaseMeta(EquipmentObject? meta)
    {
        if (meta is null)
        {
            Log.Error("meta is null" + Part);
            return;
        }

        ApplyBase(meta);
    }

    /// <summary>Shows one kind, never bound as ordinary equipment: the ordinary row once the tile has one (before that only
    /// the bind flag clears); a divine weapon or an artifact when the slot has one, else the tile turns not ready and keeps
    /// the texts of the kind shown before.</summary>
    public void 显示装备(EquipmentTypeCode kind)
    {
        Bind = false;
        switch (kind)
        {
            case EquipmentTypeCode.普通装备:
                if (Meta is { } meta)
                {
                    Level = meta.Level;
                    Name = LanguageManager.获取基础装备名字(meta);
                    Sprite = meta.Icon;
                    Ready = true;
                }

                break;
            case EquipmentTypeCode.神兵:
                ShowTiered(sbMeta, _sbBind);
                break;
            case EquipmentTypeCode.仙器:
                ShowTiered(xqMeta, _xqBind);
                break;
        }
    }

    private void ApplyBase(EquipmentObject meta)
    {
        Meta = meta;
        Id = meta.Id;
        Level = meta.Level;
        Name = LanguageManager.获取基础装备名字(meta);
        Sprite = meta.Icon;
        HasSB = false;
        HasXQ = false;
    }

    private void ShowTiered(TieredEquipmentObject? row, bool bind)
    {
        if (row is null)
        {
            Ready = false;
            return;
        }

        Ready = true;
        Level = row.Level;
        Name = row.Name;
        Sprite = row.Icon;
        Bind = bind;
    }
}
