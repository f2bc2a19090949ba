using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Client.Ui.Tiles;

namespace Client.Character;

/// <summary>
/// An item type rather than an instance: name, icon, description, category and where to get it; or a piece of base
/// equipment with its base attributes for the character or a hero. Everything comes from the tables; only a tapped
/// where-to-get entry goes to the server, which leads the player to that source with pushes of its own.
/// </summary>
public sealed class 视图_道具静态详情 : SimpleScreen<视图_道具静态详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "道具静态详情";
    public const string DefaultCategory = "物品";
    public const string EquipmentCategory = "普通装备";

    private string? _propName;
    private string? _propDesc;
    private string? _sprite;
    private string? _category = DefaultCategory;
    private bool _showEquipment;
    private bool _showFromList;
    private PropObject? _meta;

    public 视图_道具静态详情()
    {
        UseProp = new DelegateCommand(() => NoInstance("use"));
        DeleteProp = new DelegateCommand(() => NoInstance("delete"));
    }

    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public string? PropDesc { get => _propDesc; private set => SetProperty(ref _propDesc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public string? Category { get => _category; private set => SetProperty(ref _category, value); }

    /// <summary>Whether the base-attribute block shows.</summary>
    public bool ShowEquipment { get => _showEquipment; private set => SetProperty(ref _showEquipment, value); }

    /// <summary>Whether the where-to-get block shows.</summary>
    public bool ShowFromList { get => _showFromList; private set => SetProperty(ref _showFromList, value); }

    /// <summary>The item type shown last; null after a base-equipment opening.</summary>
    public PropObject? Meta => _meta;

    public ObservableList<GainItemViewModel> BaseGain { get; } = new();

    public ObservableList<PropFromItemViewModel> FromItemList { get; } = new();

    public ICommand UseProp { get; }

    public ICommand DeleteProp { get; }

    /// <summary>Shows an item type at once; the popup must be loaded. A missing row does nothing.</summary>
    public static void Show(PropObject? definition)
    {
        if (definition is null)
        {
            return;
        }

        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} is not loaded; {definition.Name} is not shown");
            return;
        }

        popup.ShowAsync(definition);
    }

    /// <summary>Shows the first item type of that id; an id no row has does nothing.</summary>
    public static void ShowByPropType(short type) => Show(PropObject.FindById(type));

    /// <summary>A piece of base equipment with its hero base attributes; waits for the popup to be loaded.</summary>
    public static void ShowAnimalEquipment(EquipmentObject? equipment) =>
        GraphNodeLoader.RunOnApplication(ShowEquipmentAsync(equipment, hero: true), "static item detail");

    /// <summary>A piece of base equipment with its character base attributes; waits for the popup to be loaded.</summary>
    public static void ShowPlayerEquipment(EquipmentObject? equipment) =>
        GraphNodeLoader.RunOnApplication(ShowEquipmentAsync(equipment, hero: false), "static item detail");

    /// <summary>Fills the popup from an item type: name, description, icon, the where-to-get entries in table order and the category.</summary>
    public void ShowAsync(PropObject definition)
    {
        View?.Show();
        _meta = definition;
        PropName = definition.DisplayName;
        PropDesc = definition.Desc;
        Sprite = definition.Icon;
        ShowEquipment = false;
        BaseGain.Clear();
        FromItemList.Clear();
        foreach (var from in definition.FromItems)
        {
            FromItemList.Add(new PropFromItemViewModel(from.FromCode, from.Icon, definition, OnClickFromItem));
        }

        ShowFromList = FromItemList.Count > 0;
        Category = definition.Category1;
    }

    /// <summary>Fills the popup from a base-equipment row with the hero's or the character's base gains; gains without a row are left out.</summary>
    public void FillEquipment(EquipmentObject equipment, bool hero)
    {
        View?.Show();
        _meta = null;
        PropName = LanguageManager.获取基础装备名字(equipment);
        PropDesc = LanguageManager.获取基础装备介绍(equipment);
        Sprite = equipment.Icon;
        BaseGain.Clear();
        FromItemList.Clear();

        // Equipment has no where-to-get entries: the block goes with the list rather than staying up empty.
        ShowFromList = false;
        Category = EquipmentCategory;
        foreach (var item in hero ? equipment.AnimalBaseGain : equipment.PlayerBaseGain)
        {
            if (GainObject.FindById(item.Id) is { } gain)
            {
                BaseGain.Add(new GainItemViewModel(LanguageManager.GetGainName(gain), item.V));
            }
        }

        ShowEquipment = BaseGain.Count > 0;
    }

    /// <summary>Asks the server to lead the player to the source of the shown type, then hides.</summary>
    public void OnClickFromItem(PropFromItemViewModel entry)
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.道具来源, (byte)entry.FromCode, entry.PropMeta.Id);
        View?.Hide();
    }

    private static IEnumerator ShowEquipmentAsync(EquipmentObject? equipment, bool hero)
    {
        yield return UiDependencyLoader.LoadDependencyByViewName(ViewCategory, ViewName);
        if (equipment is null)
        {
            yield break;
        }

        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} could not be loaded; {equipment.Name} is not shown");
            yield break;
        }

        popup.FillEquipment(equipment, hero);
    }

    // The popup shows types, never an instance, so there is no item for the dedicated item operation to name: an
    // item action sends nothing rather than a request about the empty id.
    private void NoInstance(string action)
    {
        Log.Warning($"{ViewName}: {action} without an item instance; nothing is sent");
        View?.Hide();
    }

    /// <summary>One base attribute: its name and its raw value, shown as it stands.</summary>
    public sealed class GainItemViewModel(string name, int gainValue) : BindableObject
    {
        public string Name { get; } = name;

        public int GainValue { get; } = gainValue;
    }

    /// <summary>One place to get the shown item; tapping it asks the server to lead there.</summary>
    public sealed class PropFromItemViewModel : BindableObject
    {
        public PropFromItemViewModel(PropFromCode fromCode, string? sprite, PropObject propMeta, Action<PropFromItemViewModel> click)
        {
            FromCode = fromCode;
            Sprite = sprite;
            PropMeta = propMeta;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public PropFromCode FromCode { get; }

        /// <summary>The source's name as the row shows it.</summary>
        public string FromName => FromCode.ToString();

        public string? Sprite { get; }

        public PropObject PropMeta { get; }

        public ICommand ClickCommand { get; }
    }
}
