using System.Collections.Concurrent;
using System.Net;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Collection;

/// <summary>
/// The app's real scenes in a headless world with the repository's sheets, a picture server that draws a PNG of a
/// chosen size for every "/images/" path and counts each request, a recording browser and a gallery in a temporary
/// Pictures folder.
/// </summary>
public sealed class CollectionWorld : IDisposable
{
    public const string Host = "http://coralune.test";

    private readonly ConcurrentDictionary<string, (int Width, int Height)> _sizes = new();
    private readonly ConcurrentDictionary<string, HttpStatusCode> _failures = new();

    public CollectionWorld()
    {
        Server.Answer = Answer;
        Data = new DataWorld(Server, Host, withShell: true);
        Pictures = Path.Combine(Data.Root, "Pictures");
        Services = new AppServices { Clock = Data.Services.Clock, Http = Data.Services.Http, UrlOpener = Browser, Gallery = new Gallery(Pictures) }.Install(World);
        AppScenes.Register(World.Scenes);
        World.Services.Set<IHomeRequests>(new QuietHome());
        SoundManager.instance!.sePlayed += Sounds.Add;
        LoadSheets();
    }

    public FakeHandler Server { get; } = new();

    public DataWorld Data { get; }

    public AppServices Services { get; }

    public RecordingUrlOpener Browser { get; } = new();

    public string Pictures { get; }

    public List<SEType> Sounds { get; } = new();

    public World World => Data.Host.World;

    public static UserDataManager Users => UserDataManager.instance!;

    public static TopScene Top => EngineObject.FindObjectOfType<TopScene>()!;

    /// <summary>The picture drawn for <paramref name="path"/> (after "/images/") has this size; 64 × 64 otherwise.</summary>
    public void SizeOf(string path, int width, int height) => _sizes[path] = (width, height);

    /// <summary>Holds every answer until the returned source is set; the virtual clock runs on meanwhile.</summary>
    public TaskCompletionSource HoldPictures()
    {
        var gate = new TaskCompletionSource();
        Server.Gate = gate.Task;
        Data.Host.HoldClockWhileWorkInFlight = false;
        return gate;
    }

    public void Fail(string path, HttpStatusCode status = HttpStatusCode.NotFound) => _failures[path] = status;

    public void Heal(string path) => _failures.TryRemove(path, out _);

    /// <summary>The requests made so far for pictures whose path contains <paramref name="part"/>.</summary>
    public int Requests(string part) => Server.Paths.Count(p => p.StartsWith("/images/", StringComparison.Ordinal) && p.Contains(part, StringComparison.Ordinal));

    public static byte[] Png(int width, int height)
    {
        var texture = new TextureAsset(width, height);
        var pixels = new Microsoft.Xna.Framework.Color[width * height];
        Array.Fill(pixels, new Microsoft.Xna.Framework.Color(200, 120, 60, 255));
        texture.SetPixels(pixels);
        return texture.EncodeToPng();
    }

    public static void Own(RewardType type, params int[] ids) =>
        Users.UpdateUserRewards(ids.Select(id => new RewardData { reward_type = type, reward_id = id, reward_amount = 1 }));

    /// <summary>Starts the top scene, whose panels are built at once.</summary>
    public void LoadTop()
    {
        Users.isUserAgreement = true;
        var op = World.Scenes.LoadScene(TopScene.SceneName, LoadSceneMode.Single);
        Data.Until(() => op.isDone, "トップ画面");
        Data.Host.RunFor(0.5);
    }

    /// <summary>Moves the strip to the collection panel and waits until it has settled there.</summary>
    public void ShowCollection()
    {
        if (Top._scrollSnapPanel!.CurrentPanel == 4)
            Top._scrollSnapPanel.TargetPanel = 0;
        Data.Host.RunFor(1.5);
        Top._scrollSnapPanel.TargetPanel = 4;
        Data.Host.RunFor(1.5);
        Assert.Equal(4, Top._scrollSnapPanel.CurrentPanel);
    }

    public void Tap(RectTransform target)
    {
        var pixel = UiKit.WindowPixelOf(target);
        Data.Host.ManualInput!.PointerDown(pixel);
        Data.Host.RunFrame();
        Data.Host.ManualInput.PointerUp(pixel);
        Data.Host.RunFrame();
    }

    /// <summary>Runs until nothing is in flight and the pictures that arrived have been handed on.</summary>
    public void Settle()
    {
        Data.Until(() => World.Queue.InFlight == 0 && World.Queue.PendingCount == 0, "画像");
        Data.Host.RunFor(0.5);
    }

    public void Dispose()
    {
        SoundManager.instance?.sePlayed -= Sounds.Add;
        Data.Dispose();
    }

    private (HttpStatusCode, byte[]) Answer(Sent sent)
    {
        var path = sent.PathAndQuery.StartsWith("/images/", StringComparison.Ordinal) ? sent.PathAndQuery["/images/".Length..] : null;
        if (path == null)
            return FakeHandler.Json("{}");
        if (_failures.TryGetValue(path, out var status))
            return (status, []);
        var (w, h) = _sizes.GetValueOrDefault(path, (64, 64));
        return (HttpStatusCode.OK, Png(w, h));
    }

    // The repository's sheets, their picture addresses on this world's server.
    private static void LoadSheets()
    {
        var master = MasterDataManager.instance;
        var characters = Sheet<CharacterDetails>("characters");
        foreach (var c in characters.contents)
        {
            c.image_url = Absolute(c.image_url);
            c.stamp_url = Absolute(c.stamp_url);
            c.flag_image_url = Absolute(c.flag_image_url);
        }
        master.SetCharacterDetails(characters);
        var pictures = Sheet<SpecialImages>("special_images");
        foreach (var p in pictures.contents)
        {
            p.image_url = Absolute(p.image_url);
            p.thumbnail_url = Absolute(p.thumbnail_url);
        }
        master.SetSpecialImages(pictures);
        master.SetTitles(Sheet<Titles>("titles"));
        master.SetSystemTexts(Sheet<SystemTexts>("system_texts"));
    }

    private static string Absolute(string url) => url.Length == 0 ? url : Host + url;

    private static T Sheet<T>(string name) => JsonWire.Deserialize<T>(ContentSheets.Line(name))!;

    private sealed class QuietHome : IHomeRequests
    {
        public void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) => onFailure();

        public void GetLatestNews(Action<NewsDataList> onSuccess) => onSuccess(new NewsDataList { contents = [] });

        public HomePanelController.Character GetTopCharacter() => HomePanelController.Character.None;
    }
}
