using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>Every key the app keeps in the preference store.</summary>
public static class PlayerPrefsKey
{
    public const string UserToken = "coralune_user_token";
    public const string TransferCode = "coralune_tranfer_code";
    public const string InquiryCode = "coralune_inquiry_code";
    public const string RequestedStepPermission = "requested_step_permission";
    public const string NewsTags = "news_tags";
    public const string UserLogin = "coralune_user_login";
    public const string EquippedHatId = "coralune_equipped_hat_id";
    public const string EquippedClothesId = "coralune_equipped_clothes_id";
    public const string MissionBingo = "coralune_missionbingo";
    public const string QuizHistory = "coralune_quiz_history";
    public const string PokkoMapShownWarning = "coralune_pokkomap_shown_warning";
    public const string PokkoMapSaveData = "coralune_pokkomap_savedata";
    public const string UserAgreement = "coralune_user_agreement";

    /// <summary>Values read when a key is absent.</summary>
    public const int DefaultNewsTags = 511;
    public const int DefaultEquippedHatId = 1;
    public const int DefaultEquippedClothesId = 101;
    public const string DefaultPokkoMapSaveData = "{}";

    /// <summary>
    /// Forgets everything that belongs to the account, when the account has moved to another device or this device
    /// has taken one over. The device's own choices (agreement, step permission, news tags, map warning) stay.
    /// </summary>
    public static void OnUserTransferComplete()
    {
        PlayerPrefs.DeleteKey(UserToken);
        PlayerPrefs.DeleteKey(TransferCode);
        PlayerPrefs.DeleteKey(InquiryCode);
        PlayerPrefs.DeleteKey(EquippedHatId);
        PlayerPrefs.DeleteKey(EquippedClothesId);
        PlayerPrefs.DeleteKey(MissionBingo);
        PlayerPrefs.DeleteKey(QuizHistory);
        PlayerPrefs.DeleteKey(PokkoMapSaveData);
        PlayerPrefs.DeleteKey(UserLogin);
    }
}
