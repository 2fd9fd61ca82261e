using Coralune.App.News;

namespace Coralune.App.Data;

public sealed partial class UserDataManager
{
    /// <summary>The news tab chosen last, kept for the run only.</summary>
    public NewsTab newsTab;
}
