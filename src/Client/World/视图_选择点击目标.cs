using System.Collections;
using System.Windows.Input;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.World;

/// <summary>The target picker: when several units lie under a tap, lists them (monsters first, then NPCs, then players); a choice selects that unit on the hero.</summary>
public sealed class 视图_选择点击目标 : SimpleScreen<视图_选择点击目标>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "选择点击目标";

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    /// <summary>Loads the picker when it isn't there yet, then shows it with the units.</summary>
    public static IEnumerator Open(IReadOnlyList<ObjectId> ids) => LoadThen(ViewCategory, ViewName, screen => screen.Show(ids));

    /// <summary>Lists the units of the ids still on the map, highest kind first, and shows the picker at once (also when none is left).</summary>
    public void Show(IReadOnlyList<ObjectId>? ids)
    {
        if (ids is null)
        {
            return;
        }

        ItemList.Clear();
        var items = new List<ItemViewModel>();
        foreach (var id in ids)
        {
            if (MmoManager.Instance?.Find(id) is not { } unit)
            {
                continue;
            }

            var item = new ItemViewModel(unit.Id, unit.MmoType, unit.MmoName, unit.Sprite);
            item.ClickCommand = new DelegateCommand(() => OnClickItem(item));
            items.Add(item);
        }

        foreach (var item in items.OrderByDescending(i => i.MmoTye))
        {
            ItemList.Add(item);
        }

        View?.Show(animated: false);
    }

    public void OnClickItem(ItemViewModel item)
    {
        HeroManager.Instance?.选定目标单位(item.Id);
        View?.Hide(animated: false);
    }

    /// <summary>One unit of the list.</summary>
    public sealed class ItemViewModel(ObjectId id, MmoTypeCode mmoTye, string playerName, string sprite) : BindableObject
    {
        public ObjectId Id { get; } = id;

        public MmoTypeCode MmoTye { get; } = mmoTye;

        public string PlayerName { get; } = playerName;

        public string Sprite { get; } = sprite;

        public ICommand? ClickCommand { get; set; }
    }
}
