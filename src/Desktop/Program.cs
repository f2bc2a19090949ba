using Client.Startup;
using Desktop.Fonts;
using FontStashSharp;
using LocalServer;
using LocalServer.Features;
using LocalServer.Game;
using Platform.Content;
using Platform.Engine;

namespace Desktop;

/// <summary>Starts the client window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        Log.OpenFile(Path.Combine(Path.GetDirectoryName(JsonFilePreferences.DefaultPath)!, "client.log"));
        return Run(options, FontLocator.Find);
    }

    /// <summary>Runs the window with the options; the font finder is a parameter so a missing font can be shown without a system change.</summary>
    internal static int Run(DesktopOptions options, Func<string?, FontChoice?> findFont)
    {
        var fonts = LoadFonts(findFont(options.Font));
        if (fonts is null)
        {
            var message = $"no font that can draw Chinese was found: install {FontLocator.SuggestedPackage}, or pass --font PATH (or set ZIDOVUZ_FONT)";
            Log.Error(message);
            return 3;
        }

        using var embedded = StartEmbeddedServer(ref options);
        var preferences = new JsonFilePreferences(options.Preferences ?? JsonFilePreferences.DefaultPath);
        var runtime = new Runtime(preferences);
        try
        {
            var catalog = InstallContent(runtime, options, preferences.FilePath);
            FirstScene.Register(runtime);
            LayoutSample.Register(runtime, catalog, options.Portrait);
            StartupScenes.ApiHost = options.Api;
            StartupScenes.Register(runtime, catalog, options.Portrait);
            MainScene.Register(runtime, catalog, options.Portrait);
            DialogScene.Register(runtime, options.Portrait);
            ServerPushScene.Register(runtime, options.Portrait, options.Server);
            using var game = new ClientGame(runtime, options, fonts);
            game.CanvasReady += canvas => canvas.PictureSource = key => CatalogPictures.Read(ContentCatalog.Of(runtime), key);
            视图_主页默认界面.QuitApplication = game.Exit;
            SampleScript.Start(runtime, Environment.GetEnvironmentVariable(SampleScript.Variable));
            runtime.Scenes.Load(options.Scene ?? Level00.SceneName);
            game.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the client stopped");
            return 1;
        }
        finally
        {
            runtime.Shutdown();
            fonts.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>The catalog over the content folder (the one beside the program unless given), its "remote" folder and a cache beside the preferences.</summary>
    private static ContentCatalog InstallContent(Runtime runtime, DesktopOptions options, string preferencesFile)
    {
        if (options.Content is { } content)
        {
            StartupPaths.PackageFolder = Path.GetFullPath(content);
        }

        else
        {
            // The sample content's table archive is built from its sheets on first use.
            LocalServer.Tables.SampleTables.EnsureArchive(StartupPaths.PackageFolder);
            LocalServer.Tables.SampleMaps.Ensure(StartupPaths.PackageFolder);
        }

        StartupPaths.PersistentDataFolder = Path.Combine(Path.GetDirectoryName(preferencesFile)!, "data");
        var catalog = StartupPaths.CreateCatalog();
        ContentCatalog.Install(runtime, catalog);
        Log.Info($"content: {StartupPaths.PackageFolder}, data: {StartupPaths.PersistentDataFolder}");
        return catalog;
    }

    /// <summary>Without --server and --api the client plays against a local server of its own, started here on free loopback ports.</summary>
    /// <remarks>The desktop has no host for the real-name verification, so the sample account "test" counts as verified here.</remarks>
    private static LocalGameServer? StartEmbeddedServer(ref DesktopOptions options)
    {
        if (options.Server is not null || options.Api is not null)
        {
            return null;
        }

        var world = SignInWorld.Sample();
        if (options.MinClientVersion > 0)
        {
            world.MinClientVersion = options.MinClientVersion;
        }

        var areas = FeatureAreas.Create(world);
        foreach (var accounts in areas.OfType<AccountsArea>())
        {
            accounts.Accounts.FindByUserId(1001)?.ChinaOk = true;
        }

        // A person trying the update sees the download's progress, as over a real connection.
        foreach (var packages in areas.OfType<PackagesArea>())
        {
            packages.BytesPerSecond = 4_000_000;
        }

        var server = LocalGameServer.Start(new LocalServerOptions { Areas = areas });
        SampleScript.ServerPushes = new Dictionary<string, Action>
        {
            ["npc-menu"] = () => _ = server.PushAsync(null, ScreenPushes.NpcMenu(1, "驿站老板", "客官一路辛苦，要去哪里？", [(5, "前往洛阳", 1), (5, "前往许昌", 2), (6, "打听消息", 0)])),
            ["obtained-activities"] = () => _ = server.PushAsync(null, SampleWorld.ObtainedActivitiesPush()),
        };
        options = options with { Server = server.RealtimeAddress, Api = server.WebBaseUrl.ToString().TrimEnd('/') };
        Log.Info($"local server: realtime {options.Server}, web {options.Api}");
        return server;
    }

    /// <summary>The Chinese font first, then a Latin one for what it lacks; null when no Chinese font can be opened.</summary>
    internal static FontSystem? LoadFonts(FontChoice? choice)
    {
        if (choice is null)
        {
            return null;
        }

        var system = new FontSystem();
        try
        {
            system.AddFont(TrueTypeCollection.ExtractFace(File.ReadAllBytes(choice.Path), choice.FaceIndex));
        }
        catch (Exception e)
        {
            Log.Error($"font {choice.Path}#{choice.FaceIndex} can't be opened: {e.Message}");
            system.Dispose();
            return null;
        }

        var latin = FontLocator.FindLatinFallback();
        if (latin is not null)
        {
            try
            {
                system.AddFont(TrueTypeCollection.ExtractFace(File.ReadAllBytes(latin), 0));
            }
            catch (Exception e)
            {
                Log.Warning($"latin font {latin} can't be opened: {e.Message}");
            }
        }

        Log.Info($"font: {choice.Path}#{choice.FaceIndex}");
        return system;
    }
}
