using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Catalog;

internal static class ServiceCatalog
{
    public static IEnumerable<AssetJob> Jobs(ContentInfo content)
    {
        yield break;
    }
}
