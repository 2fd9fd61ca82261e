using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Catalog;

internal static partial class AppCatalog
{
    private static IEnumerable<AssetJob> Ui()
    {
        yield break;
    }

    private static IEnumerable<AssetJob> Mascot()
    {
        yield break;
    }
}
