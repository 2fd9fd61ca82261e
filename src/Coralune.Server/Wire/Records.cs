// Wire records exchanged with the app. Field names are the JSON keys, in the order the app reads them.
// Records the app posts are bound straight from the request body (IWireBody).
#pragma warning disable IDE1006
namespace Coralune.Server.Wire;

/// <summary>
/// Defines the request and answer records of the app's JSON interface as plain public fields.
/// WireJson uses each field name as the key, writes enums as numbers and puts base-class fields
/// ahead of derived ones, so renaming, reordering or moving a field, or renumbering an enum member,
/// changes the wire form. Records that implement IWireBody are filled by WireBody.Parse; a blank
/// body gives a new record, and a missing key leaves its field at the initial value set here.
/// </summary>
public enum ErrorCode
{
    None = 0,
    InvalidToken = 1,
    InvalidParameter = 2,
    InvalidTransferCode = 3,
    AlreadyOwnedReward = 4,
    NotSufficientMoccas = 5,
}

public enum RewardType
{
    None = 0,
    Mocca = 1,
    Key = 2,
    Character = 3,
    ShopItem = 4,
    SpecialImage = 5,
}

public class ErrorResponse
{
    public ErrorCode code;
    public string message = "";
}

public class UserData : IWireBody<UserData>
{
    public string fcm_token = "";
    public int city_id;
}

public class UserDataWithToken : UserData
{
    public string token = "";
}

/// <summary>
/// Written base first through three levels: fcm_token, city_id, token, inquiry_code,
/// walk_map_detail_id.
/// </summary>
public class UserInfo : UserDataWithToken
{
    public string inquiry_code = "";
    public int walk_map_detail_id;
}

/// <summary>
/// Serializes to an empty object, {}, for answers that carry no fields but must still be JSON.
/// </summary>
public class EmptyData
{
}

public class RewardData
{
    public RewardType reward_type;
    public int reward_id;
    public int reward_amount;
    public bool is_exceeded_limit;
}

public class RewardListResponse
{
    public List<RewardData> contents = [];
}

/// <summary>
/// Holds one object under the same contents key where RewardListResponse holds an array, so the two
/// are not interchangeable for a reader.
/// </summary>
public class RewardResponse
{
    public RewardData contents = new();
}

public class PostRewardsRequest : IWireBody<PostRewardsRequest>
{
    public RewardType reward_type;
    public int reward_id;
    public int reward_amount;
}

/// <summary>
/// Names the interface again for its own type: the inherited one parses into a PostRewardsRequest,
/// which has no walk_map_detail_id.
/// </summary>
public class WalkMapDetailsRequest : PostRewardsRequest, IWireBody<WalkMapDetailsRequest>
{
    public int walk_map_detail_id;
}

public class WalkMapDetailsResponse : RewardResponse
{
    public int walk_map_detail_id;
}

public class MasterDataVersion
{
    public string sheet_name = "";
    public int version;
}

public class MasterDataVersions
{
    public List<MasterDataVersion> contents = [];
}

public class StepData : IWireBody<StepData>
{
    /// <summary>
    /// Must arrive as a whole JSON number: numbers are read strictly, so "12" in quotes or 12.5
    /// fails the parse and the request is answered as a bad parameter.
    /// </summary>
    public int steps_diff;
}

public class StepResponse
{
    public int steps;
    public string updated_at = "";
}

public class ItemPointInfo
{
    public int id;
    public int kind;
    public double lat;
    public double lon;
    public RewardType reward_type;
    public int reward_parameter;
}

public class ItemPointsResponse
{
    public List<ItemPointInfo> contents = [];
}

public class ShopPostRequest : IWireBody<ShopPostRequest>
{
    public int shop_item_id;
}

public class UserStampsRequest : IWireBody<UserStampsRequest>
{
    public List<string> contents = [];
    public int special_image_id;
    public int remaining_number_of_logins;
}

public class UserStampsResponse
{
    public int year;
    public int month;
    public List<string> contents = [];
}

public class TransferData : IWireBody<TransferData>
{
    public string code = "";
}

public class BingoDetail
{
    public int bingo_id;
    public int position;
    public int condition_type;
    public int condition_parameter;
    /// <summary>
    /// A plain int here and in BingoLine, not RewardType; either type goes out as a number, so the
    /// JSON looks the same.
    /// </summary>
    public int reward_type;
    public int reward_parameter;
}

public class BingoLine
{
    public int bingo_id;
    public int direction;
    public int column_number;
    public int reward_type;
    public int reward_parameter;
}

public class MissionBingoResponse
{
    public int bingo_id;
    public List<BingoDetail> bingo_details = [];
    public List<BingoLine> bingo_lines = [];
}

public class ImageRef
{
    public string? url;
}

public class EventData
{
    public string id = "";
    /// <summary>
    /// Null is written as "tags": null rather than left out, because the options set no ignore
    /// condition; the same holds for the image.
    /// </summary>
    public List<string>? tags;
    public string title = "";
    public string body = "";
    public string subtitle = "";
    public string link = "";
    public string start_at = "";
    public string end_at = "";
    public string created_at = "";
    public ImageRef? image;
}

public class EventsResponse
{
    public List<EventData> contents = [];
    public int offset;
    /// <summary>
    /// Keeps its camel-case spelling because names go out unchanged; the news list spells its own
    /// count total_count.
    /// </summary>
    public int totalCount;
    public int limit;
}

public class NewsData
{
    public string id = "";
    public string title = "";
    public string body = "";
    public List<string>? tags;
    public ImageRef? thumbnail;
    public string created_at = "";
    public string updated_at = "";
    public string link = "";
}

public class NewsDataList
{
    public List<NewsData> contents = [];
    public int offset;
    public int total_count;
    public int limit;
}
