using System.Numerics;
using Platform.Engine;
using Platform.Ui;

namespace Client.World;

/// <summary>The map unit's object as the list view makes it: the model box with its anchors and foot trigger, the chat bubble over the head, the path follower and the binder.</summary>
public static class MmoUnitTemplate
{
    /// <summary>Height of the head anchor above the feet, where the bubble sits and plates sit until the figure is there: the figure's own head point at the unit's scale.</summary>
    public const float HeaderHeight = ModelTemplates.HeaderHeight * MmoItemBinder.ModelScale;

    /// <summary>Makes the unit object of a view model beneath <paramref name="parent"/> and binds it.</summary>
    public static GameObject Build(GameObject parent, MmoItemViewModel vm)
    {
        var unit = new GameObject("Mmo(" + vm.Id + ")", parent);
        var box = unit.Attach(new CharacterModelBox());
        box.Header = new GameObject("Header", unit) { LocalPosition = new Vector3(0, HeaderHeight, 0) };
        box.Footer = new GameObject("Footer", unit);
        MmoTapBoxes.Attach(unit, box);
        var bubble = new GameObject("Bubble", box.Header);
        bubble.SetActive(false);
        var message = new GameObject("MessageText", bubble).Attach(new Text { FontSize = 20, Align = TextAlign.Bottom, Wrap = true });
        unit.Attach(new MmoPath { modelBox = box });
        unit.Attach(new MmoItemBinder { MessageText = message }).Bind(vm);
        return unit;
    }
}
