using System.Text.Json;
using Coralune.App.Bingo;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>The bingo card, loaded on first use and saved after every change.</summary>
public sealed partial class UserDataManager
{
    private MissionBingoData? _bingo;

    public MissionBingoData bingo
    {
        get
        {
            if (_bingo == null)
                LoadMissionBingoData();
            return _bingo!;
        }
    }

    /// <summary>The saved card, or an empty one; a stored text that does not parse is dropped for an empty card.</summary>
    public void LoadMissionBingoData()
    {
        _bingo = null;
        if (PlayerPrefs.HasKey(PlayerPrefsKey.MissionBingo))
        {
            try
            {
                _bingo = JsonWire.Deserialize<MissionBingoData>(PlayerPrefs.GetString(PlayerPrefsKey.MissionBingo, ""));
            }
            catch (JsonException e)
            {
                Log.Error("保存されたビンゴを読めませんでした: " + e.Message);
            }
        }
        _bingo ??= MissionBingoData.CreateEmpty();
    }

    public void SaveMissionBingoData()
    {
        if (_bingo == null)
            return;
        PlayerPrefs.SetString(PlayerPrefsKey.MissionBingo, JsonWire.Serialize(_bingo));
        PlayerPrefs.Save();
    }

    public void SetMissionBingoData(MissionBingoData bingo)
    {
        _bingo = bingo;
        SaveMissionBingoData();
    }
}
