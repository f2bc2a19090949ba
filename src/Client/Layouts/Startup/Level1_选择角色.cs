/*
 * Lists the characters of 视图_选择角色 in a modal box, one bound row each. Build needs just the view,
 * since the list is bound by name and BuildRow ties each row's button to SelectCommand of its own
 * entry; picking a character is therefore left to the view model.
 */
using System.Numerics;
using Client.Startup;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;

namespace Client.Layouts.Startup;

/// <summary>Layout of the character selection: one row per character with its name, class model and level; a row picks it.</summary>
public static class Level1_选择角色
{
    public const string Key = 视图_选择角色.ViewCategory + "_" + 视图_选择角色.ViewName;

    private static readonly Color Row = new(70, 52, 44);

    public static void Build(GameObject root)
    {
        var (_, view) = ScreenLayoutKit.Screen<视图_选择角色>(root, 视图_选择角色.ViewCategory, 视图_选择角色.ViewName);
        var box = ScreenLayoutKit.ModalBox(view, 520, 700);
        var title = Widgets.Label(box, "Title", "选择角色", 32, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 24, top: 18, right: 24, bottom: -70);
        var list = ScreenLayoutKit.BoundList(box, "PlayerList", nameof(视图_选择角色.PlayerList), BuildRow, spacing: 8);
        list.Rect.Anchor(0, 0, 1, 1, left: 24, top: 90, right: 24, bottom: 24);
    }

    private static void BuildRow(GameObject row)
    {
        // A row sets only its height, 72; with the list's spacing of 8, rows start 80 apart.
        row.Attach(new UiRect { SizeDelta = new Vector2(0, 72) });
        row.Attach(new Image { Color = Row });
        CommandBinder.Attach(row.Attach(new Button()), nameof(视图_选择角色.PlayerItemViewModel.SelectCommand));
        var name = ScreenLayoutKit.BoundLabel(row, "PlayerName", nameof(视图_选择角色.PlayerItemViewModel.PlayerName), 28);
        name.Color = ScreenLayoutKit.TitleColor;
        // The row is divided by share of its width, not by fixed sizes: the name takes 45 percent,
        // the model the next 35 and the level the last 20. Changing one share means moving its
        // neighbour's anchor too.
        name.Rect.Anchor(0, 0, 0.45f, 1, left: 20);
        ScreenLayoutKit.BoundLabel(row, "ModelName", nameof(视图_选择角色.PlayerItemViewModel.ModelName), 22).Rect.Anchor(0.45f, 0, 0.8f, 1);
        var level = Widgets.Label(row, "Level", string.Empty, 22, TextAlign.Right);
        level.Rect.Anchor(0.8f, 0, 1, 1, right: 20);
        Bind.OneWay(row, nameof(视图_选择角色.PlayerItemViewModel.Level), v => level.Content = $"Lv.{v}");
    }
}
