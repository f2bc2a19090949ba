using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A unit standing on a map ("7地图单位"): name, title, model, map and place; other rows name it by <see cref="Name"/>.</summary>
public sealed class NpcObject : IExcelRow
{
    public short Id;
    public string? Name;
    public string? Title;
    public ModelObject? Model;
    public MapObject? Map;
    public Vector Position;
    public string? Desc;
    public bool ShowInMiniMap;

    public static NpcObject? FindByName(string? name) => MetaTable<NpcObject>.Find(n => n.Name == name);

    public static NpcObject? FindById(short id) => MetaTable<NpcObject>.Find(n => n.Id == id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamShort(reader, 0);
        Name = Cells.Text(reader, 1);
        Title = Cells.Text(reader, 2);
        var model = Cells.Text(reader, 3);
        Model = ModelObject.FindByName(model);
        if (Model is null)
        {
            log?.Invoke("地图单位模型未找到 " + Name + "," + model);
        }

        var map = Cells.Text(reader, 4);
        Map = MapObject.FindByName(map);
        if (Map is null)
        {
            log?.Invoke("地图未找到" + Name + "|" + map);
        }

        Position = Positions.ParseOrZero(Cells.Text(reader, 5));
        ShowInMiniMap = Cells.Text(reader, 6) == "Y";
        Desc = Cells.Text(reader, 7);
    }

    /// <summary>The first unit of an id stays: a later row with the same id is dropped and not counted.</summary>
    public bool Insert(Action<string>? log) => FirstWins.Insert(this, n => n.Id == Id);
}
