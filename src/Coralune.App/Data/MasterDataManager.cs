/*
 * Keeps the loaded sheets in memory, one set per world, for the rest of the app to read.
 * MasterDataLoader hands the setters to its downloads as callbacks, so the tables fill one at a
 * time as answers come in. A sheet that fails leaves its field as it was.
 */
using Coralune.App.Bingo;
using Coralune.App.Home;
using Coralune.App.Pedometer;
using Coralune.App.Weather;

namespace Coralune.App.Data;

/// <summary>The thirteen master-data tables for the whole run; the start-up replaces them every time.</summary>
public sealed class MasterDataManager
{
    /// <summary>
    /// Null means that the table has not been loaded since the start or the last Clear.
    /// </summary>
    private TopCharacters? m_topCharacters;
    private WeatherComments? m_weatherComments;
    private CharacterDetails? _mCharacterDetails;
    private WalkMaps? m_walkMaps;
    private WalkMapsDetails? m_walkMapsDetails;
    private WalkComments? m_walkComments;
    private Quizzes? m_quizzes;
    private ShopItems? m_shopItems;
    private Titles? m_titles;
    private CutIns? m_cutIns;
    private SpecialImages? m_specialImageData;
    private Cities? m_cities;
    private SystemTexts? m_systemTexts;

    /// <summary>The tables of the current world's run.</summary>
    public static MasterDataManager instance => Engine.Core.World.Current.Services.State<MasterDataManager>();

    /// <summary>
    /// The getters hand out the stored table itself, so readers share one instance and must allow
    /// for null before loading.
    /// </summary>
    public TopCharacters? topCharacters => m_topCharacters;
    public WeatherComments? weatherComments => m_weatherComments;
    public CharacterDetails? characterDetails => _mCharacterDetails;
    public WalkMaps? walkMaps => m_walkMaps;
    public WalkMapsDetails? walkMapsDetails => m_walkMapsDetails;
    public WalkComments? walkComments => m_walkComments;
    public Quizzes? quizzes => m_quizzes;
    public ShopItems? shopItems => m_shopItems;
    public Titles? titles => m_titles;
    public CutIns? cutIns => m_cutIns;
    public SpecialImages? specialImages => m_specialImageData;
    public Cities? cities => m_cities;
    public SystemTexts? systemTexts => m_systemTexts;

    /// <summary>
    /// The setters replace the whole reference and merge nothing; a table fetched earlier by a
    /// reader stays the old one.
    /// </summary>
    public void SetTopCharacters(TopCharacters? value) => m_topCharacters = value;
    public void SetWeatherComments(WeatherComments? value) => m_weatherComments = value;
    public void SetCharacterDetails(CharacterDetails? value) => _mCharacterDetails = value;
    public void SetWalkMaps(WalkMaps? value) => m_walkMaps = value;
    public void SetWalkMapsDetails(WalkMapsDetails? value) => m_walkMapsDetails = value;
    public void SetWalkComments(WalkComments? value) => m_walkComments = value;
    public void SetQuizzes(Quizzes? value) => m_quizzes = value;
    /// <summary>
    /// Overload resolution tells this from the quiz setter by parameter type: the loader's
    /// Action&lt;ShopItems&gt; binds here and fills shopItems. A bare null argument would need a
    /// cast to choose between the two.
    /// </summary>
    public void SetQuizzes(ShopItems? value) => m_shopItems = value;
    public void SetTitles(Titles? value) => m_titles = value;
    public void SetCutIns(CutIns? value) => m_cutIns = value;
    public void SetSpecialImages(SpecialImages? value) => m_specialImageData = value;
    public void SetCities(Cities? value) => m_cities = value;
    public void SetSystemTexts(SystemTexts? value) => m_systemTexts = value;

    /// <summary>Drops every table, as at the start of a run.</summary>
    public void Clear()
    {
        // Each field is reset by hand, so a table added to this class needs its own line here or
        // it would outlive the run.
        m_topCharacters = null;
        m_weatherComments = null;
        _mCharacterDetails = null;
        m_walkMaps = null;
        m_walkMapsDetails = null;
        m_walkComments = null;
        m_quizzes = null;
        m_shopItems = null;
        m_titles = null;
        m_cutIns = null;
        m_specialImageData = null;
        m_cities = null;
        m_systemTexts = null;
    }
}
