using System.Numerics;
using Platform.Engine;

namespace Client.World;

/// <summary>The map unit's object as the list view makes it: the model box with its anchors, the path follower and the binder.</summary>
public static class MmoUnitTemplate
{
    /// <summary>Height of the head anchor above the feet, where plates and the bubble sit.</summary>
    public const float HeaderHeight = 1.9f;

    /// <summary>Makes the unit object of a view model beneath <paramref name="parent"/> and binds it.</summary>
    public static GameObject Build(GameObject parent, MmoItemViewModel vm)
    {
        var unit = new GameObject("Mmo(" + vm.Id + ")", parent);
        var box = unit.Attach(new CharacterModelBox());
        box.Header = new GameObject("Header", unit) { LocalPosition = new Vector3(0, HeaderHeight, 0) };
        box.Footer = new GameObject("Footer", unit);
        MmoTapBoxes.Attach(unit, box);
        unit.Attach(new MmoPath { modelBox = box });
        unit.Attach(new MmoItemBinder()).Bind(vm);
        return unit;
    }
}
