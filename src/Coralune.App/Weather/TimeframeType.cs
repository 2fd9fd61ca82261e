/*
 * Numbers the parts of the day; comment rows store these numbers, so renumbering changes which
 * lines match.
 */
namespace Coralune.App.Weather;

public enum TimeframeType
{
    Any = 0,
    Dawn = 1,
    Morning = 2,
    Noon = 3,
    Dusk = 4,
    Night = 5,
    Midnight = 6,
}
