namespace Coralune.App.Calendar;

/// <summary>Body and answer of the stamp registration.</summary>
public sealed class UserStampsRequest
{
    public string[] contents = [];
    public int special_image_id;
    public int remaining_number_of_logins;
}

public sealed class UserStampsResponse
{
    public int year;
    public int month;
    public string[] contents = [];
}

/// <summary>What the day's log-in stamp earned.</summary>
public sealed class StampInfo
{
    public int getSpecialImageId;
    public int remainingLogins;
}
