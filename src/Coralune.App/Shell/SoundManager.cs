using System.Globalization;
using Coralune.Engine.Core;
using Coralune.Engine.Media;

namespace Coralune.App.Shell;

/// <summary>The app's one sound player: effects by <see cref="SEType"/> that overlap freely, and voice lines by id that cut each other off.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SeFolder = "Sound/SE";
    public const string VoiceFormat = "Sound/Voice/{0:0000}";

    private readonly Dictionary<SEType, SoundResource> m_seDictionary = new();
    private readonly SoundDrider m_soundDriderSE = new();
    private readonly SoundDrider m_soundDriderBGM = new();
    private readonly SoundDrider m_soundDriderVoice = new();

    public SoundDrider seChannel => m_soundDriderSE;

    public SoundDrider voiceChannel => m_soundDriderVoice;

    public int seCount => m_seDictionary.Count;

    public void Initialize()
    {
        m_soundDriderSE.Initialize(new AudioChannel());
        m_soundDriderBGM.Initialize(new AudioChannel());
        m_soundDriderVoice.Initialize(new AudioChannel(), cutsPrevious: true);
        m_seDictionary.Clear();
        foreach (var clip in AudioClips.LoadFolder(SeFolder))
        {
            var name = clip.Name;
            if (name.Length >= 2 && int.TryParse(name.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                m_seDictionary[(SEType)value] = new SoundResource { audioClip = clip, volume = 1f, isLoop = false };
        }
        Log.Info(string.Format("SE数: {0}", m_seDictionary.Count));
    }

    /// <summary>Raised for every effect asked for, whether or not its clip exists (tests listen here).</summary>
    public event Action<SEType>? sePlayed;

    public void PlaySE(SEType seType)
    {
        sePlayed?.Invoke(seType);
        if (m_seDictionary.TryGetValue(seType, out var resource))
            m_soundDriderSE.Play(resource);
    }

    /// <summary>Raised for every voice line asked for, before it is loaded (tests listen).</summary>
    public event Action<int>? voicePlayed;

    public void PlayVoice(int voiceId)
    {
        if (voiceId == 0)
            return;
        voicePlayed?.Invoke(voiceId);
        AudioClips.LoadAsync(string.Format(CultureInfo.InvariantCulture, VoiceFormat, voiceId), clip =>
        {
            if (clip == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "voiceId: {0:0000} の音声ファイルがありません", voiceId));
                return;
            }
            m_soundDriderVoice.Stop();
            m_soundDriderVoice.Play(new SoundResource { audioClip = clip, volume = 1f });
        });
    }
}
