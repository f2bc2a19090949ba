using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A unit standing on a map ("7地图单位"): name, title, model, map and place; other rows name it by <see cref="Name"/>.</summary>
public sealed class NpcObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<NpcObject, short> ById = new(static r => r.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<NpcObject, string> ByName = new(static r => r.Name);

    public short Id;
    public string? Name;
    public string? Title;
    public ModelObject? Model;
    public MapObject? Map;
    public Vector Position;
    public string? Desc;
    public bool ShowInMiniMap;

    public static NpcObject? FindByName(string? name) => ByName.Find(name);

    public static NpcObject? FindById(short id) => ById.Find(id);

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
    public bool Insert(Action<string>? log) => FirstWins.Insert(this, ById, Id);
}
