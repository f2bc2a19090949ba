/*
 * Takes the player from a fresh connection to the main scene, and out again. OnConnected sends the
 * credentials, OnAuthResponse stores the server facts and settles which character enters, and
 * OnEnterGame fills the shared player state and moves on to the main scene, or turns off to
 * character creation or a cross-server disconnect. Each step only sends an operation and returns;
 * the next one starts from the response passed to it. DisconnectReason ties the two ends together:
 * a successful entry resets it, and GoHome reads it to decide whether the title scene loads.
 */
using System.Collections;
using System.Globalization;
using Client.Bridge;
using Client.Net;
using Client.Startup;
using Client.Ui;
using Client.World;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.App;

public sealed partial class GameManager
{
    /// <summary>Refreshes the dock's server facts after a reconnect in the main scene; the dock fills this in.</summary>
    public static Action? RefreshDockServerStatus { get; set; }

    /// <summary>Called by the connection when it comes up: proves who the player is.</summary>
    public override void OnConnected()
    {
        var settings = LocalSettings;
        var channel = settings.ChannelType;
        // The values are told apart by position, so reordering them changes what is sent in each
        // place.
        NetworkFactory.SendOperation(
            OperationCode.Auth,
            UserId,
            Token,
            settings.AppVersion,
            settings.ClientVersion,
            settings.AssetVersion,
            (byte)channel,
            (byte)settings.PublishType,
            (byte)GetOsType(),
            GetDeviceUniqueId(),
            (byte)Orientation,
            DeviceModel,
            LanguageNumber);
        Log.Info($"auth with LocalSettings.ChannelType={CodeNames.NameOrNumber(channel)}");
    }

    /// <summary>Enters the game with a character; 0 lets the server choose.</summary>
    public void EnterGame(int playerId) => NetworkFactory.SendOperation(OperationCode.EnterGame, playerId);

    /// <summary>Asks the server for a new character with this name and character class (a row of the character table).</summary>
    public void CreatePlayer(string name, byte characterType) => NetworkFactory.SendOperation(OperationCode.PlayerCreate, name, characterType);

    /// <summary>
    /// Only sends the request: the connection, DisconnectReason and the scene stay as they are.
    /// </summary>
    public void Logout() => NetworkFactory.SendOperation(OperationCode.Logout);

    public void OnAuthResponse(OperationResponse response)
    {
        var code = (ReturnCode)response.ReturnCode;
        if (code == ReturnCode.ClientVersionNotValid)
        {
            VersionValid = false;
            Log.Info("客户端版本过低");
            视图_客户端更新.Show();
            return;
        }

        // Set for every code but ClientVersionNotValid, so a refused token still counts as a valid
        // version.
        VersionValid = true;
        if (code == ReturnCode.AuthFailed)
        {
            Log.Info("身份验证失败");
            // The debug message doubles as a reason code: "ban_user" is swapped for a fixed text
            // and keeps the token, while any other message is shown as received and also leads to
            // a new sign-in.
            TopMessageViewModel.Show(response.DebugMessage == "ban_user" ? "账号被禁用" : response.DebugMessage);
            视图_主页默认界面.Instance?.OnResponseError();
            if (response.DebugMessage != "ban_user")
            {
                // The server no longer takes the stored token: sign in again rather than be refused at every press.
                视图_主页默认界面.Instance?.OnTokenRefused(say: false);
            }

            return;
        }

        if (code != ReturnCode.Ok)
        {
            // Left alone the title would wait for an answer that never comes: name the code and let the player try again.
            var text = string.Format(CultureInfo.InvariantCulture, "认证失败,未知错误{0}", response.ReturnCode);
            Log.Info(text);
            TopMessageViewModel.Show(text);
            视图_主页默认界面.Instance?.OnResponseError();
            return;
        }

        // Key 1 holds the character list and keys 2 to 7 the server facts. The read results aren't
        // checked, so each property is overwritten with whatever its out variable holds.
        var p = response.Parameters;
        GameUtils.TryReadDic(p, 2, out bool canPay);
        GameUtils.TryReadDic(p, 3, out bool canTrade);
        GameUtils.TryReadDic(p, 4, out string? channelVersion);
        GameUtils.TryReadDic(p, 5, out bool globalServer);
        GameUtils.TryReadDic(p, 6, out int serverId);
        GameUtils.TryReadDic(p, 7, out string? serverName);
        CanPay = canPay;
        CanTrade = canTrade;
        LastChannelVersion = channelVersion;
        GlobalServer = globalServer;
        ServerId = serverId;
        ServerName = serverName;
        // Remembers the home server only when the answer comes from an ordinary one. After signing
        // in on server 12 and then on global server 900, ServerId is 900 and OriginalServerId is
        // still 12.
        if (!globalServer)
        {
            OriginalServerId = serverId;
            OriginalServerName = serverName;
        }

        if (!GameUtils.TryReadDic(p, 1, out IList? characters) || characters is null)
        {
            EnterGame(0);
            return;
        }

        Log.Info($"身份验证成功,共找到{characters.Count}个角色");
        // A character already picked wins over the list: with PlayerId 7 and three characters, 7
        // enters at once. With PlayerId 0, three characters open the selection, while one or none
        // sends 0.
        if (视图_选择角色.PlayerId >= 1)
        {
            EnterGame(视图_选择角色.PlayerId);
        }
        else if (characters.Count >= 2)
        {
            视图_选择角色.LoadPlayers(characters);
        }
        else
        {
            EnterGame(0);
        }
    }

    public void OnEnterGame(OperationResponse response)
    {
        var p = response.Parameters;
        // Only Ok gets past this switch. The keys change meaning with the code: key 1 is the home
        // server's id for PlayerInCrossServer but the entity id for Ok, so parameters must be read
        // after the code is known.
        switch ((ReturnCode)response.ReturnCode)
        {
            case ReturnCode.PlayerNotFound:
                Log.Info("还未创建角色,引导创建");
                LoadCreateCharacterScene();
                return;
            case ReturnCode.PlayerInCrossServer:
                GameUtils.TryReadDic(p, 1, out int homeId);
                GameUtils.TryReadDic(p, 2, out string? homeName);
                OriginalServerId = homeId;
                OriginalServerName = homeName;
                // Set before Disconnect, so that code reacting to the drop can already read the
                // reason.
                DisconnectReason = ClientDisconnectReason.进入跨服;
                NetworkFactory.Instance?.Disconnect();
                return;
            case not ReturnCode.Ok:
                TopMessageViewModel.Show(response.DebugMessage);
                Log.Error($"进入游戏失败 : {Log.Clip(response.DebugMessage)}");
                视图_主页默认界面.Instance?.OnResponseError();
                return;
        }

        GameUtils.TryReadDic(p, 1, out ObjectId entityId);
        GameUtils.TryReadDic(p, 2, out byte characterId);
        GameUtils.TryReadDic(p, 3, out string? name);
        GameUtils.TryReadDic(p, 4, out int playerId);
        GameUtils.TryReadDic(p, 5, out int serverId);
        GameUtils.TryReadDic(p, 6, out bool isGameManager);
        GameUtils.TryReadDic(p, 7, out bool createdNow);
        GameUtils.TryReadDic(p, 8, out string? serverName);
        GameUtils.TryReadDic(p, 9, out int level);
        // The same facts are kept in several places: the player id in GameRun and HeroManager, the
        // server id here and in HeroManager, the entity id in HeroManager and TeamScreens. Update
        // them together.
        PlayerName = name;
        ServerId = serverId;
        ServerName = serverName;
        GameRun.PlayerId = playerId;
        var playerText = playerId.ToString(CultureInfo.InvariantCulture);
        JavaManager.SetAdUserId(playerText);
        // Written on every successful entry, so a 1 left by an earlier character goes back to 0.
        Preferences?.SetInt("GameManager", isGameManager ? 1 : 0);
        CharacterId = characterId;
        HeroManager.Id = entityId;
        Social.TeamScreens.OwnCharacterId = entityId;
        HeroManager.HeroName = name ?? string.Empty;
        HeroManager.PlayerId = playerId;
        HeroManager.ServerId = serverId;

        var serverText = serverId.ToString(CultureInfo.InvariantCulture);
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        var time = DateTime.Now.ToString("HH:mm", CultureInfo.InvariantCulture);
        // A character created just now is reported twice, first with true and then with false; a
        // returning one only with false.
        if (createdNow)
        {
            JavaManager.UploadGameRoleInfo(true, serverText, serverName ?? string.Empty, name ?? string.Empty, playerText, levelText, time);
        }

        JavaManager.UploadGameRoleInfo(false, serverText, serverName ?? string.Empty, name ?? string.Empty, playerText, levelText, time);
        // Clears the reason of the previous disconnect; a leftover 主动退出 would make a later GoHome
        // load the title scene.
        DisconnectReason = ClientDisconnectReason.未知原因;

        // Being in the main scene already means this entry follows a reconnect, so the dock is
        // refreshed and the scene isn't loaded again.
        if (Runtime.Scenes.ActiveSceneName.Contains("Level3", StringComparison.Ordinal))
        {
            RefreshDockServerStatus?.Invoke();
        }
        else
        {
            视图_主页默认界面.Instance?.开始加载场景3();
        }
    }

    public void OnCreatePlayerResponse(OperationResponse response)
    {
        if (response.ReturnCode != 0)
        {
            Log.Info($"... 创建失败 {Log.Clip(response.DebugMessage)}");
            return;
        }

        // The new character travels as a character record's dictionary; a record that doesn't convert enters nothing.
        response.Parameters.TryGetValue(1, out var created);
        if (!RecordReader.TryConvert(created, "... 创建失败 the new character", out PlayerEntity player))
        {
            return;
        }

        Log.Info($"创建了新的角色:{player.PlayerId}");
        // Sends the new id rather than 0, so the choice isn't left to the server; the answer then
        // goes through OnEnterGame.
        EnterGame(player.PlayerId);
    }

    /// <summary>Leaves the game connection: only from the main scene or "Level2"; back to the title only when the player quit or another device took over.</summary>
    public override void GoHome()
    {
        // Repeat calls do nothing while the latch is set, and a real departure leaves it set.
        if (IsGoingHome)
        {
            return;
        }

        IsGoingHome = true;
        Log.Info("will go home");
        var scene = Runtime.Scenes.ActiveSceneName;
        if (scene != "Level2" && !scene.Contains("Level3", StringComparison.Ordinal))
        {
            // Nothing was done, so the latch must not bar a later departure.
            IsGoingHome = false;
            return;
        }

        NetworkFactory.Instance?.Disconnect();
        // For other reasons the scene stays loaded, which lets a later OnEnterGame take its
        // reconnect branch.
        if (DisconnectReason is ClientDisconnectReason.主动退出 or ClientDisconnectReason.被其他人顶号)
        {
            Runtime.Scenes.LoadAsync("Level1", SceneLoadMode.Single);
        }
    }

    private void LoadCreateCharacterScene()
    {
        var scene = Settings?.CreateCharacterSceneName;
        // Without a scene name the player stays in the current scene and only the log tells why.
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error("no character-creation scene is named in the build settings");
            return;
        }

        Runtime.Scenes.LoadAsync(scene, SceneLoadMode.Single);
    }
}
