namespace Coralune.Server.Hosting;

/// <summary>Everything the service can be told at start. The defaults run one local node on SQLite.</summary>
public sealed class ServiceOptions
{
    /// <summary>Where Kestrel listens; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// The address clients use (e.g. behind a load balancer). Picture addresses are made from it, and every node
    /// then records the same sheet versions. Empty: the service's own listening address, or an allowed host.
    /// </summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>
    /// Without <see cref="PublicUrl"/>: Host header values (host or host:port, separated by ";") whose requests get
    /// picture addresses on that host. Any other Host gets the service's own address.
    /// </summary>
    public string AllowedHosts { get; set; } = "";

    /// <summary>"sqlite:FILE" or "postgres:CONNECTION STRING". Empty: a SQLite file in <see cref="DataDir"/>.</summary>
    public string Db { get; set; } = "";

    /// <summary>The content folder (sheets, news, events, bingo, item points, images). Empty: the repository's content/.</summary>
    public string ContentDir { get; set; } = "";

    /// <summary>Folder of the default SQLite file. Empty: the XDG data folder.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Answer 503 on every API path.</summary>
    public bool Maintenance { get; set; }

    /// <summary>The fixed API token of the sheet service (sent as "TOKEN " + token).</summary>
    public string ApiToken { get; set; } = "Hq7ZcYn3LbVx";

    /// <summary>The clock of the whole service; tests and the app's virtual clock replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The zone whose calendar days count as service days (stamps, bingo cards, item points).</summary>
    public string TimeZone { get; set; } = "Asia/Tokyo";

    public int KeyLimit { get; set; } = 99;

    /// <summary>Every Nth log-in stamp earns a special picture; content/server/settings.json may change it.</summary>
    public int StampsPerSpecialImage { get; set; } = 5;

    /// <summary>Earlier days whose bingo cards can still be claimed.</summary>
    public int BingoGraceDays { get; set; } = 1;

    /// <summary>Item-point rewards one user may take per service day (the points are shared, so claims are counted).</summary>
    public int ItemPointClaimsPerDay { get; set; } = 40;

    public TimeSpan TransferCodeLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Failed transfer attempts one client may make within <see cref="TransferFailureWindow"/> before it is held off.</summary>
    public int TransferFailureLimit { get; set; } = 5;

    public TimeSpan TransferFailureWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Wrong transfer codes from all clients together within <see cref="TransferFailureWindow"/> before everyone waits.</summary>
    public int TransferFailureGlobalLimit { get; set; } = 200;

    /// <summary>Secret of the transfer codes' keyed hashes. Empty: a key file made once beside the service's data.</summary>
    public string TransferCodeKey { get; set; } = "";

    /// <summary>Steps a person can walk in a second (a runner's cadence, with room to spare); a post may add that many per second since the last.</summary>
    public double StepsPerSecond { get; set; } = 4;

    /// <summary>Steps a post may add beyond <see cref="StepsPerSecond"/>: a phone's clock may run ahead of the service's.</summary>
    public int StepsSlack { get; set; } = 20_000;

    /// <summary>Steps one account may add in a service day.</summary>
    public int StepsPerDay { get; set; } = 100_000;

    /// <summary>Key of a real weather provider; empty uses the synthetic provider.</summary>
    public string WeatherApiKey { get; set; } = "";

    /// <summary>Base address of the real weather provider's API.</summary>
    public string WeatherApiUrl { get; set; } = "https://api.openweathermap.org/data/2.5";

    /// <summary>How long the relay answers from the synthetic model, without asking, after the provider failed.</summary>
    public TimeSpan WeatherProviderBreak { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>One weather kind for every city and hour, for screenshots and tests; null: the weather as it comes.</summary>
    public Weather.WeatherKind? ForcedWeather { get; set; }

    /// <summary>Rendered map tiles kept in memory, in bytes of PNG.</summary>
    public long TileMemoryBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Rendered map tiles kept on disk, in bytes; 0 keeps none.</summary>
    public long TileDiskBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Folder of the rendered map tiles. Empty: "tiles" in <see cref="DataDir"/> when set, else the XDG cache folder.</summary>
    public string TileCacheDir { get; set; } = "";

    /// <summary>Threads that draw tiles; 0: a quarter of the processors (1 to 4).</summary>
    public int TileRenderThreads { get; set; }

    /// <summary>Tiles waiting to be drawn before further requests are answered "busy" (503).</summary>
    public int TileRenderQueue { get; set; } = 256;

    /// <summary>How long a push token stays its device's; at the first check-in after that the device is given a new one.</summary>
    public TimeSpan PushTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Devices not seen for this long are forgotten, with their topics and messages.</summary>
    public TimeSpan PushDeviceLifetime { get; set; } = TimeSpan.FromDays(270);

    /// <summary>Push messages are kept this long for devices that were away, and no more than <see cref="PushMessageLimit"/> of them.</summary>
    public TimeSpan PushMessageLifetime { get; set; } = TimeSpan.FromDays(28);

    public int PushMessageLimit { get; set; } = 10_000;

    public int PushTopicsPerDevice { get; set; } = 32;

    /// <summary>Open message streams one client address may hold on this node (a device holds one; its next replaces it).</summary>
    public int PushStreamsPerClient { get; set; } = 16;

    /// <summary>Open message streams on this node; beyond it devices are told to come back later.</summary>
    public int PushStreamLimit { get; set; } = 10_000;

    /// <summary>A comment line on a quiet stream, so proxies keep it open and a dead peer is noticed.</summary>
    public TimeSpan PushKeepAlive { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>A stream ends after this long and the device comes back where it left off, which spreads devices over the nodes.</summary>
    public TimeSpan PushStreamLifetime { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>How often a node reads the newest message id while streams are open. Null: four times a second on SQLite (an
    /// admin command in another process writes the file), every 15 seconds on PostgreSQL, where notifications wake the nodes at once.</summary>
    public TimeSpan? PushPollInterval { get; set; }

    /// <summary>The most bytes of a request body, unless an endpoint says otherwise; the app's bodies are a few hundred.</summary>
    public long MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Registrations and transfer takeovers one client address may make at once; 0: no limit (a service of one device).</summary>
    public int AnonymousWriteBurst { get; set; } = 10;

    /// <summary>How often a client earns one more of those writes after its burst.</summary>
    public TimeSpan AnonymousWriteInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Log each request line to the console (the in-memory request log is always kept).</summary>
    public bool LogRequests { get; set; }
}
