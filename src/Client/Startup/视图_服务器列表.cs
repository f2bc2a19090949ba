/*
 * Fetches the game servers and the signed-in account's characters, and turns them into tabs, rows
 * and a chosen server. LoadServers drives this: it replaces the static ServersList, builds the
 * tabs, picks a default and ends in LoadMyPlayers, which may override that default with the server
 * of the latest character. Clicking a tab rebuilds ViewModelList from ServersList and players;
 * clicking a row stores the choice in SelectedServer and GameRun.ServerType and puts its name on
 * the title. OnStart has to run before LoadMyPlayers, because it creates the tab that method looks
 * up.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Startup;

/// <summary>The server list of the title scene: the servers in category tabs, the account's own characters, and the chosen server.</summary>
public sealed partial class 视图_服务器列表 : BaseViewModel<视图_服务器列表>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "服务器列表";
    public const string 推荐登录 = "推荐登录";
    public const string 已有角色 = "已有角色";
    /// <summary>
    /// Compared with the category text of the servers as well as with tab names, so it must stay
    /// equal to what the service sends.
    /// </summary>
    public const string 管理员专用 = "管理员专用";

    /// <summary>The title of the question put when the server list can't be fetched: accepting asks again.</summary>
    public const string UnreachableTitle = "服务器列表";

    /// <summary>
    /// Replaced as a whole by a successful LoadMyPlayers; a refused or unreadable answer leaves the
    /// earlier characters in place.
    /// </summary>
    private List<GamePlayerObject> players = new();
    /// <summary>
    /// Once true it stays true for this instance; BuildTabs and OnClickCategory both read it, so
    /// tabs and rows widen together.
    /// </summary>
    private bool forceShowAllServer;

    /// <summary>The last server list received; shared by the whole client.</summary>
    public static List<ServerObject> ServersList { get; private set; } = new();

    /// <summary>The chosen game server; none until the list or the player picks one.</summary>
    public static ServerObject? SelectedServer { get; set; }

    public ObservableList<CategoryViewModel> CategoryModelList { get; } = new();

    /// <summary>
    /// The rows of the tab clicked last; OnClickCategory empties and refills it, so a row kept from
    /// an earlier tab is stale.
    /// </summary>
    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>The installed build's settings (channel and publish type); the application object's when none is given.</summary>
    public LocalGameSettings? localGameSettings { get; set; }

    public IReadOnlyList<GamePlayerObject> Players => players;

    /// <summary>Forgets the process-wide list and choice (a new run in tests).</summary>
    public static void ResetRun()
    {
        ServersList = new();
        SelectedServer = null;
    }

    /// <summary>Fetches the server list, rebuilds the tabs, chooses the default server, then fetches the account's characters.</summary>
    public IEnumerator LoadServers()
    {
        var settings = localGameSettings ?? GameRun.Instance?.LocalSettings ?? LocalGameSettings.Installed();
        // The enum values travel as numbers: channel 2 with publish type 1 asks for
        // "serversV3/2/1".
        var url = NetworkFactory.ApiUrl("serversV3/" + ((int)settings.ChannelType).ToString(CultureInfo.InvariantCulture) + "/"
            + ((int)settings.PublishType).ToString(CultureInfo.InvariantCulture));
        Log.Info("load servers : " + url);
        Platform.Web.WebResult? result = null;
        yield return StartupWeb.Get(url, null, r => result = r);
        if (result is { Status: 0, TransportError: { } unreachable })
        {
            // No answer at all: the player is told, as a sign-in is, and may ask again; the old list stays meanwhile.
            Log.Warning($"the server list can't be fetched: {unreachable}");
            视图_确认框.Ask(UnreachableTitle, NetworkFactory.Unreachable, () => GraphNodeLoader.RunOnApplication(LoadServers(), "load servers again"));
        }
        else if (result is { IsSuccess: true })
        {
            List<ServerObject> servers;
            try
            {
                // Null entries are dropped here because the loops over ServersList dereference
                // each server; ToList runs the query inside the try, so a parse error can't
                // surface later.
                servers = WebModelConverter.ConvertToList<ServerObject>(result.Body).Where(s => s is not null).Select(s => s!).ToList();
            }
            catch (JsonException e)
            {
                Log.Error("the server list can't be read: " + e.Message);
                // Ends the whole load: the earlier list and tabs stay, and the characters are not
                // fetched.
                yield break;
            }

            ServersList = servers;
            // The old rows point at server objects of the replaced list, so they go before the
            // tabs are extended.
            ViewModelList.Clear();
            BuildTabs();
            ChooseDefault();
        }

        // Also reached when the list fetch failed; the characters are then matched against the
        // list held before.
        yield return LoadMyPlayers();
    }

    /// <summary>Fetches the account's characters and selects the server of the one played last.</summary>
    public IEnumerator LoadMyPlayers()
    {
        // Without a stored token there is no account to ask for: the call would only be refused.
        if (string.IsNullOrEmpty(GameRun.Token))
        {
            Log.Info("no account signed in; the characters are not fetched");
            yield break;
        }

        Platform.Web.WebResult? result = null;
        yield return StartupWeb.Get(NetworkFactory.ApiUrl("playersV2"), StartupWeb.AccountHeaders(GameRun.Token), r => result = r);
        if (result is not { IsSuccess: true })
        {
            Log.Info($"status={result?.Error},code={result?.Status}");
            // Only a refused token is passed to the title screen; other failures are just logged,
            // and the characters held stay as they were.
            if (result?.Status == 401)
            {
                视图_主页默认界面.Instance?.OnTokenRefused();
            }

            yield break;
        }

        try
        {
            players = WebModelConverter.ConvertToList<GamePlayerObject>(result.Body).Where(p => p is not null).Select(p => p!).ToList();
        }
        catch (JsonException e)
        {
            Log.Error("the characters can't be read: " + e.Message);
            yield break;
        }

        Log.Info("players count is " + players.Count);
        if (players.Count == 0)
        {
            yield break;
        }

        // Opening this tab builds the rows that carry characters, which the search for the last
        // one below depends on.
        if (CategoryModelList.FirstOrDefault(c => c.CategoryName == 已有角色) is { } mine)
        {
            OnClickCategory(mine);
        }

        // The latest updated_at wins and a tie keeps the earlier entry: with times 5, 9, 9 the
        // second character is taken.
        var last = players[0];
        foreach (var p in players)
        {
            if (p.updated_at > last.updated_at)
            {
                last = p;
            }
        }

        Log.Info("lastPlayer is " + last.name);
        // Compared by reference, as AddServer stores the very objects of players in the rows.
        // Without a match, for instance when the server has left the list or is hidden, the
        // present choice stands.
        var row = ViewModelList.FirstOrDefault(r => r.HasPlayer && ReferenceEquals(r.PlayerObject, last));
        if (row is not null)
        {
            OnClickServer(row, goBack: true);
        }
    }

    /// <summary>Shows the servers that are not recommended too, from now on.</summary>
    public void 加载全部服务器()
    {
        forceShowAllServer = true;
        // Picking a server closes this screen, which must not stop the loading.
        GraphNodeLoader.RunOnApplication(LoadServers(), "load all servers");
    }

    protected override void OnStart()
    {
        CategoryModelList.Clear();
        // Created before any list arrives, with the lowest byte as its order; the stable sort in
        // BuildTabs therefore keeps it ahead of tabs added later.
        AddCategory(已有角色, 0);
    }

    protected override void OnShowStart()
    {
        视图_选择角色.PlayerId = 0;
        if (!GameRun.IsGameManager && !GameRun.IsGameTester)
        {
            // ToList takes a copy first, since removing from the collection while enumerating it
            // would throw.
            foreach (var tab in CategoryModelList.Where(c => c.CategoryName == 管理员专用).ToList())
            {
                CategoryModelList.Remove(tab);
            }

            foreach (var row in ViewModelList.Where(r => r.ServerObject.category == 管理员专用).ToList())
            {
                ViewModelList.Remove(row);
            }
        }
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    /// <summary>
    /// Adds a tab for each category that has a server to show, then sorts by Order. Existing tabs
    /// are kept, so a reload only adds.
    /// </summary>
    private void BuildTabs()
    {
        var seen = new HashSet<string?>();
        foreach (var server in ServersList)
        {
            // A server skipped for not being recommended doesn't mark its category as seen. If a
            // category holds an unrecommended server of order 5 and then a recommended one of
            // order 3, its tab gets order 3.
            if (seen.Contains(server.category) || (!forceShowAllServer && !server.recommend))
            {
                continue;
            }

            Log.Debug($"添加:{server.name},{server.recommend}");
            seen.Add(server.category);
            AddCategory(server.category ?? string.Empty, server.order);
        }

        // The sorted copy is complete before ResetTo changes the collection it was read from.
        CategoryModelList.ResetTo(CategoryModelList.OrderBy(c => c.Order).ToList());
    }

    /// <summary>
    /// Takes the highest id outside the administrators' category: of 3, 7 and an administrators' 9,
    /// it picks 7. With no candidate, the earlier choice stays.
    /// </summary>
    private void ChooseDefault()
    {
        ServerObject? best = null;
        foreach (var server in ServersList)
        {
            if (server.category != 管理员专用 && (best is null || server.id > best.id))
            {
                best = server;
            }
        }

        if (best is null)
        {
            return;
        }

        SelectedServer = best;
        if (视图_主页默认界面.Instance is { } title)
        {
            title.ServerName = best.name ?? string.Empty;
        }
    }

    private void AddCategory(string categoryName, byte order)
    {
        // Names are unique among the tabs; a second call with the same name keeps the first tab
        // and its order.
        if (CategoryModelList.Any(c => c.CategoryName == categoryName))
        {
            return;
        }

        Log.Debug("-------添加分类:" + categoryName);
        var tab = new CategoryViewModel { CategoryName = categoryName, Order = order };
        tab.ClickCommand = new DelegateCommand(() => OnClickCategory(tab));
        CategoryModelList.Add(tab);
    }

    private void OnClickCategory(CategoryViewModel cvm)
    {
        Log.Info($"你点击了{cvm.CategoryName}");
        foreach (var tab in CategoryModelList)
        {
            tab.Selected = false;
        }

        cvm.Selected = true;
        ViewModelList.Clear();
        var privileged = GameRun.IsGameManager || GameRun.IsGameTester;
        var name = cvm.CategoryName;
        // The arms are tried in order: the three fixed names first, then portrait, which filters
        // by server type and ignores both the recommended mark and forceShowAllServer. Own
        // characters whose server is not in the list yield no row.
        List<ServerObject> chosen = name switch
        {
            推荐登录 => ServersList.Where(s => s.recommend && s.category != 管理员专用).ToList(),
            已有角色 => players.Select(p => ServersList.FirstOrDefault(s => s.id == p.server_id))
                .Where(s => s is not null && (privileged || s.category != 管理员专用)).Select(s => s!).ToList(),
            管理员专用 => ServersList.Where(s => s.category == 管理员专用).ToList(),
            _ when GameRun.CurrentOrientation == DeviceOrientation.Portrait =>
                ServersList.Where(s => s.category == name && s.server_type == ServerType.竖版服务器).ToList(),
            _ when forceShowAllServer => ServersList.Where(s => s.category == name).ToList(),
            _ => ServersList.Where(s => s.category == name && s.recommend).ToList(),
        };

        // A stable sort: servers opened at the same time keep the list's order.
        foreach (var server in chosen.OrderByDescending(s => s.open_at))
        {
            AddServer(server);
        }
    }

    private void AddServer(ServerObject server)
    {
        // A status of -1 keeps the server out of every tab, though ChooseDefault doesn't look at
        // it.
        if (server.status == -1)
        {
            return;
        }

        var row = new ItemViewModel(server);
        row.ClickCommand = new DelegateCommand(() => OnClickServer(row, goBack: true));
        ViewModelList.Add(row);
        if (players.FirstOrDefault(p => p.server_id == row.ServerId) is { } player)
        {
            // Set before HasPlayer because PlayerObject raises no change notice; whoever reacts to
            // HasPlayer then finds the character in place.
            row.PlayerObject = player;
            row.HasPlayer = true;
            row.PlayerName = player.name ?? string.Empty;
            row.Level = player.level;
        }
    }

    private void OnClickServer(ItemViewModel? ivm, bool goBack)
    {
        if (ivm is null)
        {
            return;
        }

        // LoadMyPlayers also comes through here, possibly with the screen hidden; raising "back"
        // then would act on some other screen.
        if (goBack && View is { IsVisible: true })
        {
            Runtime.Events.Raise("back");
        }

        SelectedServer = ivm.ServerObject;
        GameRun.ServerType = ivm.ServerObject.type;
        if (视图_主页默认界面.Instance is { } title)
        {
            title.ServerName = ivm.ServerObject.name ?? string.Empty;
        }
    }

    /// <summary>One category tab.</summary>
    public sealed partial class CategoryViewModel : BindableObject
    {
        /// <summary>
        /// Taken from the first server that produced the tab; BuildTabs sorts by it in ascending
        /// order.
        /// </summary>
        public byte Order;

        [ObservableProperty]
        public partial string CategoryName { get; set; } = string.Empty;

        [ObservableProperty]
        public partial bool Selected { get; set; }

        public System.Windows.Input.ICommand? ClickCommand { get; set; }
    }

    /// <summary>One server row, with the account's character on it when there is one.</summary>
    public sealed partial class ItemViewModel : BindableObject
    {
        public ItemViewModel(ServerObject server)
        {
            ServerObject = server;
            ServerId = server.id;
            ServerName = server.name ?? string.Empty;
            ServerUrl = server.url;
        }

        public ServerObject ServerObject { get; }

        public System.Windows.Input.ICommand? ClickCommand { get; set; }

        public GamePlayerObject? PlayerObject { get; set; }

        [ObservableProperty]
        public partial int ServerId { get; set; }

        [ObservableProperty]
        public partial string ServerName { get; set; }

        [ObservableProperty]
        public partial string ServerUrl { get; set; }

        [ObservableProperty]
        public partial bool HasPlayer { get; set; }

        [ObservableProperty]
        public partial string PlayerName { get; set; } = string.Empty;

        [ObservableProperty]
        public partial int Level { get; set; }

        [ObservableProperty]
        public partial string Sprite { get; set; } = string.Empty;
    }
}
