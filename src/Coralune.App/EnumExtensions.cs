using System.ComponentModel;
using System.Reflection;

namespace Coralune.App;

public static class EnumExtensions
{
    /// <summary>The text of the member's description attribute, or the member's name when it has none.</summary>
    public static string GetDescription(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }
}
