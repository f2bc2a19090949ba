using System.Collections;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The character selection of the title scene: the account's characters, one row each; the pick is kept for the next entry.</summary>
public sealed partial class 视图_选择角色 : SimpleScreen<视图_选择角色>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "选择角色";

    /// <summary>The player id picked (0 = none); survives scene changes until cleared.</summary>
    public static int PlayerId { get; set; }

    public ObservableList<PlayerItemViewModel> PlayerList { get; } = new();

    /// <summary>Shows the characters of an authentication answer; the routine runs on the application object, not on this screen.</summary>
    public static void LoadPlayers(IList dicList) =>
        GraphNodeLoader.RunOnApplication(LoadPlayersAsync(dicList), "character selection");

    /// <summary>Loads the selection's views, lists the characters the character table knows, in answer order, and opens the selection.</summary>
    public static IEnumerator LoadPlayersAsync(IList dicList)
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(视图_主页默认界面.GraphName, ViewName);
        if (Instance is not { } screen)
        {
            Log.Error("the character selection could not be loaded");
            yield break;
        }

        // The character rows come from the tables, which a first run has not loaded before entering the game.
        if (MetaTable<CharacterObject>.ItemList.Count == 0 && 视图_主页默认界面.Instance is { } title)
        {
            yield return title.MainSceneLoad.EnsureTables();
        }

        screen.PlayerList.Clear();
        var pickListed = false;
        foreach (var item in dicList)
        {
            if (item is not Dictionary<byte, object?> dic)
            {
                continue;
            }

            GameUtils.TryReadDic(dic, 1, out int playerId);
            GameUtils.TryReadDic(dic, 2, out int level);
            GameUtils.TryReadDic(dic, 3, out byte characterId);
            GameUtils.TryReadDic(dic, 4, out string? name);
            if (CharacterObject.FindById(characterId) is not { } character)
            {
                Log.Warning($"character {playerId} has the unknown class {characterId}; it is not listed");
                continue;
            }

            Log.Info($"---角色={character.CharacterName},等级={level}，PlayerId={playerId},Name={name}");
            var row = new PlayerItemViewModel
            {
                PlayerId = playerId,
                Level = level,
                ModelName = character.ModelMeta?.Name ?? string.Empty,
                PlayerName = name ?? string.Empty,
            };
            row.SelectCommand = new DelegateCommand(() => screen.OnClickSelect(row));
            screen.PlayerList.Add(row);
            pickListed |= playerId == PlayerId;
        }

        if (!pickListed)
        {
            PlayerId = 0;
        }

        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, ViewName);
    }

    /// <summary>A row was chosen: back to the title (which drops the connection); the next entry uses this character.</summary>
    public void OnClickSelect(PlayerItemViewModel vm)
    {
        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_主页默认界面.ViewName);
        Log.Info("你选择了:" + vm.PlayerId);
        PlayerId = vm.PlayerId;
    }

    /// <summary>One character of the account.</summary>
    public sealed partial class PlayerItemViewModel : BindableObject
    {
        [ObservableProperty]
        public partial int PlayerId { get; set; }

        [ObservableProperty]
        public partial int Level { get; set; }

        /// <summary>The name of the character class's model.</summary>
        [ObservableProperty]
        public partial string ModelName { get; set; } = string.Empty;

        [ObservableProperty]
        public partial string PlayerName { get; set; } = string.Empty;

        public DelegateCommand? SelectCommand { get; set; }
    }
}
