/*
 * Joins the app and service job lists into one and rejects clashing outputs before any job runs.
 */
using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Catalog;

internal static class Jobs
{
    /// <summary>Every output, app resources first; paths are unique.</summary>
    public static IReadOnlyList<AssetJob> All(ContentInfo content)
    {
        var jobs = AppCatalog.Jobs(content).Concat(ServiceCatalog.Jobs(content)).ToList();
        // The same path under two different roots is allowed; only an equal pair throws.
        var dup = jobs.GroupBy(j => (j.Root, j.Path)).FirstOrDefault(g => g.Count() > 1);
        if (dup is not null)
        {
            throw new InvalidOperationException($"two jobs write {dup.Key.Root}:{dup.Key.Path}");
        }
        return jobs;
    }
}
