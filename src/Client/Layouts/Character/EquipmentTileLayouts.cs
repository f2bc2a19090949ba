using System.Globalization;
using System.Numerics;
using Client.Character;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Client.Ui.Tiles;

namespace Client.Layouts.Character;

/// <summary>
/// The equipment slot tile and the skin tile the character and hero screens show, and a sample panel that holds five
/// slot tiles with the kind switch and the skins of the skin table, in the landscape or the portrait layout.
/// </summary>
public static class EquipmentTileLayouts
{
    public const float TileSize = 112;
    public const float SkinWidth = 300;
    public const float SkinHeight = 176;

    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color Back = new(22, 28, 40);
    private static readonly Color EmptyColor = new(52, 62, 84);
    public static readonly Color ReadyColor = new(84, 96, 126);
    private static readonly Color SelectColor = new(255, 214, 120, 90);
    private static readonly Color BindColor = new(190, 70, 60);
    private static readonly Color MarkColor = new(230, 180, 60);
    private static readonly Color TabColor = new(70, 52, 44);
    public static readonly Color SkinColor = new(58, 52, 86);
    private static readonly Color ActiveColor = new(80, 190, 110);

    /// <summary>One slot tile, bound to an <see cref="EquipmentItemViewModel"/>: filled while the kind shown is present,
    /// its name and level, the bound badge, marks for a divine weapon and an artifact in the slot, the selection frame and
    /// a button named "Equipment_" + the part over the whole tile.</summary>
    public static void EquipmentTile(GameObject row) => Tile(row, nameof(EquipmentItemViewModel.Ready), static v => v is true);

    /// <summary>The slot tile of the screens that show ordinary equipment only: filled once the slot has its row (such a
    /// tile never turns ready), otherwise as <see cref="EquipmentTile"/>.</summary>
    public static void OrdinaryTile(GameObject row) => Tile(row, nameof(EquipmentItemViewModel.Id), static v => v is int id && id != 0);

    private static void Tile(GameObject row, string filledPath, Func<object?, bool> filled)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(TileSize, TileSize) });
        var back = Widgets.Panel(row, "Back", EmptyColor);
        back.Rect.Stretch();
        Bind.OneWay(row, filledPath, v => back.Color = filled(v) ? ReadyColor : EmptyColor);
        var part = Widgets.Label(row, "Part", string.Empty, 16, TextAlign.TopLeft);
        part.Color = ScreenLayoutKit.TitleColor;
        part.Rect.Anchor(0, 0, 1, 0, left: 6, top: 4, right: 6, bottom: -24);
        var content = Widgets.Element(row, "Content");
        content.Stretch();
        var icon = Widgets.Picture(content.GameObject, "Sprite", string.Empty);
        icon.Rect.Anchor(0, 0, 1, 1, left: 16, top: 16, right: 16, bottom: 16);
        Bind.OneWay(icon, nameof(Image.Picture), nameof(EquipmentItemViewModel.Sprite));
        var name = ScreenLayoutKit.BoundLabel(content.GameObject, "Name", nameof(EquipmentItemViewModel.Name), 18, TextAlign.Center);
        name.Wrap = true;
        name.Rect.Anchor(0, 0, 1, 1, left: 4, top: 28, right: 4, bottom: 28);
        var level = Widgets.Label(content.GameObject, "Level", string.Empty, 16, TextAlign.Right);
        level.Rect.Anchor(0, 1, 1, 1, left: 4, top: -24, right: 6, bottom: 2);
        Bind.OneWay(row, nameof(EquipmentItemViewModel.Level), v => level.Content = "Lv." + Convert.ToString(v, CultureInfo.InvariantCulture));
        // A slot without the kind shown is an empty frame: the texts of an earlier kind stay on the tile, unseen.
        Bind.OneWay(row, filledPath, v => content.GameObject.SetActive(filled(v)));
        Badge(row, "Bind", "绑", BindColor, nameof(EquipmentItemViewModel.Bind)).Rect.Anchor(1, 0, 1, 0, left: -30, top: 4, right: 4, bottom: -30);
        Badge(row, "HasSB", "神", MarkColor, nameof(EquipmentItemViewModel.HasSB)).Rect.Anchor(0, 1, 0, 1, left: 4, top: -30, right: -30, bottom: 4);
        Badge(row, "HasXQ", "仙", MarkColor, nameof(EquipmentItemViewModel.HasXQ)).Rect.Anchor(0, 1, 0, 1, left: 32, top: -30, right: -58, bottom: 4);
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(EquipmentItemViewModel.Selected), v => selected.GameObject.SetActive(v is true));

        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(EquipmentItemViewModel.ClickCommand), Clear, 16);
        button.Rect.Stretch();
        Bind.OneWay(row, ".", v =>
        {
            if (v is EquipmentItemViewModel tile)
            {
                part.Content = tile.Part.ToString();
                button.GameObject.Name = "Equipment_" + tile.Part;
            }
        });
    }

    /// <summary>The equipment panel of the character and hero screens on a page, bound to an <see cref="EquipmentPanel"/> at
    /// <paramref name="path"/> of the page's source: the three kind buttons (the chosen one lit), the five slot tiles and the
    /// hint under them, from the page's top left corner with the margin. Returns the top of the free band below.</summary>
    public static float Panel(GameObject page, string path, float margin, float buttonHeight, int fontSize)
    {
        var kinds = new[] { (EquipmentTypeCode.普通装备, nameof(EquipmentPanel.切换普通装备按钮)), (EquipmentTypeCode.神兵, nameof(EquipmentPanel.切换神兵按钮)), (EquipmentTypeCode.仙器, nameof(EquipmentPanel.切换仙器按钮)) };
        var backs = new List<Image>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var (kind, command) = kinds[i];
            var button = ScreenLayoutKit.CommandButton(page, "Kind_" + kind, kind.ToString(), path + "." + command, TabColor, 20);
            button.Rect.Place(margin + (i * 150), margin, 140, buttonHeight);
            backs.Add(button.GameObject.GetComponent<Image>()!);
        }

        Bind.OneWay(page, path + "." + nameof(EquipmentPanel.EquipmentType), v =>
        {
            for (var i = 0; i < backs.Count; i++)
            {
                backs[i].Color = v is EquipmentTypeCode k && (int)k == i ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        });
        var top = margin + buttonHeight + 12;
        var tiles = Widgets.Element(page, "EquipmentList");
        tiles.Place(margin, top, (5 * TileSize) + (4 * 4), TileSize);
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(TileSize, TileSize), Spacing = 4, Columns = 5 });
        Bind.List(tiles.GameObject, path + "." + nameof(EquipmentPanel.EquipmentList), EquipmentTile);
        var hint = Widgets.Label(page, "Hint", "普通装备点击升级；神兵与仙器点击查看或装备。", fontSize, TextAlign.TopLeft);
        hint.Wrap = true;
        hint.Rect.Place(margin, top + TileSize + 12, 592, 26);
        return top + TileSize + 12 + 26 + 8;
    }

    /// <summary>One skin entry, bound to a <see cref="SkinItem"/>: name and model, price beside the list price (or "不可购买"),
    /// the status, the gain rows of both kinds and the selection frame, under a button named "Skin_" + the skin id.</summary>
    public static void SkinTile(GameObject row)
    {
        row.Attach(new UiRect { SizeDelta = new Vector2(SkinWidth, SkinHeight) });
        Widgets.Panel(row, "Back", SkinColor).Rect.Stretch();
        var name = ScreenLayoutKit.BoundLabel(row, "SkinName", nameof(SkinItem.SkinName), 20);
        name.Color = ScreenLayoutKit.TitleColor;
        name.Rect.Anchor(0, 0, 1, 0, left: 10, top: 6, right: 10, bottom: -34);
        ScreenLayoutKit.BoundLabel(row, "ModelName", nameof(SkinItem.ModelName), 16).Rect.Anchor(0, 0, 1, 0, left: 10, top: 34, right: 10, bottom: -56);
        var price = Widgets.Label(row, "Price", string.Empty, 16);
        price.Rect.Anchor(0, 0, 1, 0, left: 10, top: 58, right: 10, bottom: -80);
        void ShowPrice(SkinItem skin) => price.Content = skin.CanBuy
            ? string.Format(CultureInfo.InvariantCulture, "{0}　原价{1}", skin.Price, skin.ListPrice)
            : "不可购买";
        var status = Widgets.Label(row, "Status", string.Empty, 18, TextAlign.Right);
        status.Rect.Anchor(0, 0, 1, 0, left: 10, top: 6, right: 10, bottom: -34);
        Bind.OneWay(row, nameof(SkinItem.Status), v =>
        {
            status.Content = v is SkinStatus s ? s.ToString() : string.Empty;
            status.Color = v is SkinStatus.已激活 ? ActiveColor : Color.White;
        });
        GainColumn(row, "PvpGains", "PVP", nameof(SkinItem.PvpGainList), 0);
        GainColumn(row, "PveGains", "PVE", nameof(SkinItem.PveGainList), 0.5f);
        var selected = Widgets.Panel(row, "Selected", SelectColor);
        selected.Rect.Stretch();
        Bind.OneWay(row, nameof(SkinItem.Selected), v => selected.GameObject.SetActive(v is true));
        var button = ScreenLayoutKit.CommandButton(row, "Button", string.Empty, nameof(SkinItem.ClickCommand), Clear, 16);
        button.Rect.Stretch();
        SkinItem? shown = null;
        Bind.OneWay(row, ".", v =>
        {
            shown = v as SkinItem;
            if (shown is not null)
            {
                button.GameObject.Name = "Skin_" + shown.SkinId.ToString(CultureInfo.InvariantCulture);
                ShowPrice(shown);
            }
        });
        foreach (var path in new[] { nameof(SkinItem.CanBuy), nameof(SkinItem.Price), nameof(SkinItem.ListPrice) })
        {
            Bind.OneWay(row, path, _ =>
            {
                if (shown is not null)
                {
                    ShowPrice(shown);
                }
            });
        }
    }

    /// <summary>The sample panel: a title, the kind switch, the five slot tiles and the skins, filling the parent.</summary>
    public static EquipmentTileSample Sample(GameObject parent, bool portrait)
    {
        (parent.GetComponent<UiRect>() ?? parent.Attach(new UiRect())).Stretch();
        parent.Attach(new Image { Color = Back });
        var sample = parent.Attach(new EquipmentTileSample());
        Bind.ContextOf(parent, sample);
        var title = Widgets.Label(parent, "SampleTitle", "装备与皮肤", 34, TextAlign.Center);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, bottom: -56);
        var kinds = new[] { (EquipmentTypeCode.普通装备, nameof(EquipmentTileSample.切换普通装备按钮)), (EquipmentTypeCode.神兵, nameof(EquipmentTileSample.切换神兵按钮)), (EquipmentTypeCode.仙器, nameof(EquipmentTileSample.切换仙器按钮)) };
        var buttons = new List<Image>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var (kind, command) = kinds[i];
            var button = ScreenLayoutKit.CommandButton(parent, "Kind_" + kind, kind.ToString(), command, TabColor, 22);
            button.Rect.Center(140, 48, 0.5f, 0, dx: (i - 1) * 156, dy: 96);
            buttons.Add(button.GameObject.GetComponent<Image>()!);
        }

        Bind.OneWay(parent, nameof(EquipmentTileSample.EquipmentType), v =>
        {
            for (var i = 0; i < buttons.Count; i++)
            {
                buttons[i].Color = v is EquipmentTypeCode k && (int)k == i ? ScreenLayoutKit.AcceptColor : TabColor;
            }
        });

        var tiles = Widgets.Element(parent, "EquipmentList");
        tiles.Center((5 * TileSize) + (4 * 12), TileSize, 0.5f, 0, dy: 172);
        tiles.GameObject.Attach(new GridLayout { CellSize = new Vector2(TileSize, TileSize), Spacing = 12, Columns = 5 });
        Bind.List(tiles.GameObject, nameof(EquipmentTileSample.EquipmentList), EquipmentTile);

        var columns = portrait ? 2 : 4;
        var skins = Widgets.Element(parent, "SkinList");
        skins.Center((columns * SkinWidth) + ((columns - 1) * 12), (SkinHeight * (portrait ? 2 : 1)) + (portrait ? 12 : 0), 0.5f, 0, dy: 324);
        skins.GameObject.Attach(new GridLayout { CellSize = new Vector2(SkinWidth, SkinHeight), Spacing = 12, Columns = columns });
        Bind.List(skins.GameObject, nameof(EquipmentTileSample.SkinList), SkinTile);
        return sample;
    }

    private static Image Badge(GameObject row, string name, string caption, Color color, string path)
    {
        var badge = Widgets.Panel(row, name, color);
        Widgets.Label(badge.GameObject, "Text", caption, 16, TextAlign.Center).Rect.Stretch();
        Bind.OneWay(row, path, v => badge.GameObject.SetActive(v is true));
        return badge;
    }

    private static void GainColumn(GameObject row, string name, string caption, string listPath, float left)
    {
        var column = Widgets.Element(row, name);
        column.Anchor(left, 0, left + 0.5f, 1, left: 10, top: 84, right: 6, bottom: 6);
        Widgets.Label(column.GameObject, "Caption", caption, 14).Rect.Anchor(0, 0, 1, 0, bottom: -20);
        var list = Widgets.Element(column.GameObject, "Rows");
        list.Anchor(0, 0, 1, 1, top: 22);
        list.GameObject.Attach(new ListLayout { Spacing = 2 });
        Bind.List(list.GameObject, listPath, gain =>
        {
            gain.Attach(new UiRect { SizeDelta = new Vector2(0, 22) });
            ScreenLayoutKit.BoundLabel(gain, "Name", nameof(GainItemViewModel.Name), 14).Rect.Anchor(0, 0, 0.6f, 1);
            ScreenLayoutKit.BoundLabel(gain, "GainValue", nameof(GainItemViewModel.GainValue), 14).Rect.Anchor(0.6f, 0, 1, 1);
        });
    }
}
