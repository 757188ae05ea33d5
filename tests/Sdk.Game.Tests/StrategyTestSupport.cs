/*
 * Finds the repository's content folder and builds small strategy documents for tests that need no
 * shipped one. Load puts such a document into the shared QKOPStrategy instance, so the tests
 * create their harness before calling it.
 */
using QKGame;

namespace Sdk.Game.Tests;

internal static class StrategyFixture
{
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder holding the solution file; above the file
        // system root Parent is null and the method throws.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MarblePuzzle.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    public static string ContentFolder => Path.Combine(RepoRoot(), "content");

    /// <summary>Loads a small document straight into the strategy (no resource, no remote replacement).</summary>
    public static QKOPStrategyModel Load(IEnumerable<QKOPSItemModel> items, IEnumerable<QKOPSNodeModel> nodes)
    {
        var model = new QKOPStrategyModel { OPSITEMLIST = items.ToList(), OPSNODE = nodes.ToList() };
        QKOPStrategy.Instance.m_IsInit = true;
        QKOPStrategy.Instance.Load(model);
        return model;
    }

    public static QKOPSItemModel Item(string id, string group, string action = "opsEvent", string condition = "") =>
        new() { ID = id, GROUP = group, ACTION = action, CONDITION = condition };

    /// <summary>
    /// The strategy text pairs item ids with weights: {run=1},{fresh=100} offers two items.
    /// </summary>
    public static QKOPSNodeModel Node(string name, string strategy, string calculation = "", string condition = "") =>
        new() { NODE = name, STRATEGY = strategy, CALCULATION = calculation, CONDITION = condition };
}
