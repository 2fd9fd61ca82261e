/*
 * Writes a complete content folder for the service under test. Write creates the folders, then the
 * table-like content through Sheet, which wraps the rows in a "contents" object, and the remaining
 * JSON files directly into the folder. News is built in a loop because its items follow a pattern;
 * the rest is literal text. The API tests name these ids, dates and counts in their expectations,
 * so a changed value here usually needs a changed test there. Tests also call Sheet on its own to
 * replace one sheet.
 */
using System.Text.Json.Nodes;

namespace Coralune.Server.Tests.Fixtures;

/// <summary>A small, self-consistent content folder: enough towns, items, pictures and news to reach every rule.</summary>
public static class FixtureContent
{
    /// <summary>
    /// Must equal the walk_map_detail_id of the lap 1 town with 0 steps in the sheet below.
    /// </summary>
    public const int StartTown = 100;
    /// <summary>
    /// Must equal both the reward_parameter of town 101 and an existing character_id; the first
    /// square reward in bingo.json uses the same number.
    /// </summary>
    public const int OwnedCharacterReward = 2;

    /// <summary>
    /// Can be repeated on the same folder, since each file is overwritten; files with other names
    /// are left in place.
    /// </summary>
    public static void Write(string dir)
    {
        // Has to come first: it creates the content folder along with "sheets", and
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.Combine(dir, "sheets"));
        // Picture paths start at "/images" without a host, so the tests can see the server add its
        // address. Empty strings stand where a character has no such picture or text.
        Sheet(dir, "characters", """
            [
              {"character_id": 1, "short_name": "トビロ", "name": "トビロ・ハネ", "english_name": "Tobiro", "title": "雲の配達人", "birthday": "1224",
               "description": "", "first_appearance_volume": "1", "synonym": "", "mystic_gift": "", "aura_rank": "", "property": "", "remarks_1": "", "remarks_2": "",
               "kind": 1, "image_url": "/images/characters/1_full.png", "stamp_url": "/images/characters/1_stamp.png", "flag_image_url": "", "icon_url": "/images/characters/1_icon.png"},
              {"character_id": 2, "short_name": "メル", "name": "メル", "english_name": "Meru", "title": "空読み", "birthday": "",
               "description": "", "first_appearance_volume": "2", "synonym": "", "mystic_gift": "", "aura_rank": "", "property": "", "remarks_1": "", "remarks_2": "",
               "kind": 1, "image_url": "/images/characters/2_full.png", "stamp_url": "/images/characters/2_stamp.png", "flag_image_url": "", "icon_url": "/images/characters/2_icon.png"}
            ]
            """);
        Sheet(dir, "special_images", """
            [
              {"special_image_id": 1, "title": "雲の港", "image_url": "/images/special/1.png", "thumbnail_url": "/images/special/thumb/1.png"},
              {"special_image_id": 2, "title": "夜の灯台", "image_url": "/images/special/2.png", "thumbnail_url": "/images/special/thumb/2.png"}
            ]
            """);
        // Covers a price of 0, two item kinds, and condition types 0, 1 and 2, where only the last
        // two carry a parameter other than 0.
        Sheet(dir, "shop_items", """
            [
              {"shop_item_id": 1, "name": "むぎわら帽子", "kind": 1, "price": 0, "condition_type": 0, "condition_parameter": 0, "image_url": "/images/shop/1.png", "image2_url": "/images/shop/1_2.png"},
              {"shop_item_id": 2, "name": "赤いベレー", "kind": 1, "price": 300, "condition_type": 0, "condition_parameter": 0, "image_url": "/images/shop/2.png", "image2_url": "/images/shop/2_2.png"},
              {"shop_item_id": 3, "name": "旅人の帽子", "kind": 1, "price": 10, "condition_type": 1, "condition_parameter": 5000, "image_url": "/images/shop/3.png", "image2_url": "/images/shop/3_2.png"},
              {"shop_item_id": 101, "name": "しましまシャツ", "kind": 2, "price": 500, "condition_type": 2, "condition_parameter": 1, "image_url": "/images/shop/101.png", "image2_url": "/images/shop/101_2.png"}
            ]
            """);
        // Two laps of three towns; the second town of lap 1 pays a character, the third keys.
        Sheet(dir, "walk_map_details", """
            [
              {"walk_map_detail_id": 100, "laps": 1, "land_id": 1, "steps": 0, "cutin_id": 0, "reward_type": 0, "reward_parameter": 0},
              {"walk_map_detail_id": 101, "laps": 1, "land_id": 2, "steps": 1000, "cutin_id": 1, "reward_type": 3, "reward_parameter": 2},
              {"walk_map_detail_id": 102, "laps": 1, "land_id": 3, "steps": 3000, "cutin_id": 0, "reward_type": 2, "reward_parameter": 3},
              {"walk_map_detail_id": 200, "laps": 2, "land_id": 1, "steps": 6000, "cutin_id": 0, "reward_type": 0, "reward_parameter": 0},
              {"walk_map_detail_id": 201, "laps": 2, "land_id": 2, "steps": 9000, "cutin_id": 0, "reward_type": 1, "reward_parameter": 500}
            ]
            """);
        // Two rows share prefecture 13 and one stands alone in prefecture 1. No column holds an
        // address, which ContentApiTests relies on when it expects this sheet's version to survive
        // a change of port.
        Sheet(dir, "cities", """
            [
              {"city_id": 13000, "prefecture_id": 13, "prefecture_name": "東京都", "city_name": "東京都", "city_name_kana": "とうきょうと", "lat": 35.6895, "lon": 139.6917},
              {"city_id": 13101, "prefecture_id": 13, "prefecture_name": "東京都", "city_name": "千代田区", "city_name_kana": "ちよだく", "lat": 35.694, "lon": 139.7536},
              {"city_id": 1100, "prefecture_id": 1, "prefecture_name": "北海道", "city_name": "札幌市", "city_name_kana": "さっぽろし", "lat": 43.0642, "lon": 141.3469}
            ]
            """);
        // In a raw string the \n stays as two characters, which JSON then reads as a line break,
        // so the text has a title line and a body.
        Sheet(dir, "system_texts", """[{"system_text_id": 1, "key": "help_top", "text": "ヘルプ\n本文"}]""");
        File.WriteAllText(Path.Combine(dir, "login_stamps.json"), """{"logins_per_special_image": 3}""");
        // Every condition type from 1 to 6 needs at least one mission here, because DailyApiTests
        // expects all six on a card; types 2 and 6 have just one each. Ten missions for nine
        // squares also leave more than one possible choice.
        File.WriteAllText(Path.Combine(dir, "bingo.json"), """
            {
              "missions": [
                {"mission_id": 1, "condition_type": 1, "condition_parameter": 1},
                {"mission_id": 2, "condition_type": 2, "condition_parameter": 0},
                {"mission_id": 3, "condition_type": 3, "condition_parameter": 3000},
                {"mission_id": 4, "condition_type": 4, "condition_parameter": 200},
                {"mission_id": 5, "condition_type": 5, "condition_parameter": 2},
                {"mission_id": 6, "condition_type": 6, "condition_parameter": 0},
                {"mission_id": 7, "condition_type": 1, "condition_parameter": 3},
                {"mission_id": 8, "condition_type": 3, "condition_parameter": 6000},
                {"mission_id": 9, "condition_type": 4, "condition_parameter": 500},
                {"mission_id": 10, "condition_type": 5, "condition_parameter": 1}
              ],
              "square_rewards": [
                {"reward_type": 3, "reward_parameter": 2, "weight": 1},
                {"reward_type": 1, "reward_parameter": 100, "weight": 1}
              ],
              "line_rewards": [ {"reward_type": 2, "reward_parameter": 1, "weight": 1} ]
            }
            """);
        // Cell size and points per cell set how dense the points are, and DailyApiTests bounds
        // that density, so change them together. The fixed point's id, 900001, and its position
        // are also named in those tests.
        File.WriteAllText(Path.Combine(dir, "item_points.json"), """
            {
              "cell_size_m": 400, "points_per_cell": 2, "search_radius_m": 1000,
              "kinds": [
                {"kind": 1, "reward_type": 1, "reward_parameter": 50, "weight": 3},
                {"kind": 2, "reward_type": 2, "reward_parameter": 1, "weight": 1}
              ],
              "fixed_points": [ {"id": 900001, "name": "東京タワー", "kind": 2, "lat": 35.65858, "lon": 139.74543, "reward_type": 2, "reward_parameter": 1} ]
            }
            """);
        var news = new JsonArray();
        // Even numbers become anime items (n-2, n-4) and odd ones comic items (n-1, n-3, n-5). The
        // filter tests count on this split and on the volume sign appearing only in the odd
        // titles.
        for (var i = 1; i <= 5; i++)
        {
            // The format 00 pads the day, so 1 gives 2027-01-01. All five dates lie before the
            // test clock's start on 15 January, so these items are published from the beginning.
            var day = $"2027-01-{i:00}T10:00:00+09:00";
            var anime = i % 2 == 0;
            news.Add(new JsonObject
            {
                ["publish_at"] = day,
                ["news"] = new JsonObject
                {
                    ["id"] = $"n-{i}",
                    ["title"] = anime ? $"アニメ第{i}話" : $"コミックス{i}巻",
                    ["body"] = $"本文{i}",
                    ["tags"] = new JsonArray(anime ? "アニメ" : "コミック"),
                    ["thumbnail"] = new JsonObject { ["url"] = $"/images/news/n-{i}.jpg" },
                    ["created_at"] = day,
                    ["updated_at"] = day,
                    ["link"] = $"https://example.com/{i}",
                },
            });
        }
        // Its publish moment, 1 February, lies after the clock's start, so it stays hidden until a
        // test advances the time. The empty thumbnail address covers news without a picture.
        news.Add(JsonNode.Parse("""
            {"publish_at": "2027-02-01T10:00:00+09:00",
             "news": {"id": "n-future", "title": "未来のお知らせ", "body": "", "tags": ["アプリ"], "thumbnail": {"url": ""},
                      "created_at": "2027-02-01T10:00:00+09:00", "updated_at": "2027-02-01T10:00:00+09:00", "link": ""}}
            """));
        File.WriteAllText(Path.Combine(dir, "news.json"), news.ToJsonString());
        // ev-1 lies within January, ev-2 spans the turn of the year and ev-3 falls in February,
        // which gives the month query one event inside, one overlapping and one outside. ev-3 also
        // has no tags property, and only ev-1 has an image.
        File.WriteAllText(Path.Combine(dir, "events.json"), """
            [
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "ev-1", "tags": ["コミック"], "title": "コミックス第9巻 発売", "body": "", "subtitle": "書店で",
                "link": "", "start_at": "2027-01-10T00:00:00+09:00", "end_at": "2027-01-11T00:00:00+09:00", "created_at": "2026-12-01T00:00:00+09:00", "image": {"url": "/images/events/ev-1.png"}}},
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "ev-2", "tags": ["イベント"], "title": "年末年始キャンペーン", "body": "", "subtitle": "",
                "link": "", "start_at": "2026-12-28T00:00:00+09:00", "end_at": "2027-01-05T00:00:00+09:00", "created_at": "2026-12-01T00:00:00+09:00", "image": null}},
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "ev-3", "title": "二月の上映会", "body": "", "subtitle": "",
                "link": "", "start_at": "2027-02-03T00:00:00+09:00", "end_at": "2027-02-04T00:00:00+09:00", "created_at": "2026-12-01T00:00:00+09:00", "image": null}}
            ]
            """);
    }

    /// <summary>
    /// The rows must already be the text of a JSON array; they are inserted unchecked. An existing
    /// sheet of that name is overwritten, and the "sheets" folder must exist.
    /// </summary>
    public static void Sheet(string dir, string name, string rows) =>
        File.WriteAllText(Path.Combine(dir, "sheets", name + ".json"), "{\n  \"contents\": " + rows + "\n}\n");
}
