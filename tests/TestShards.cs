using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// Game tests share process-wide game state, so one process runs them one at a time; they are built into several
/// test projects and each finds only its share of the test methods (its "TestShard" metadata, "index/count"), so
/// the shares run side by side. A method's share is fixed by its name: its theory rows stay together and a new test
/// lands in one share only. A class with a class or collection fixture goes whole to one share, so its fixture
/// (an exploration, a played level) is made once.
/// </summary>
public sealed class ShardedTestFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkDiscoverer(assembly, source, sink)
    {
        private readonly (int Index, int Count) _shard = ShardOf(assembly);

        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions) =>
            ShareOf(KeyOf(testMethod), _shard.Count) != _shard.Index
            || base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
    }

    /// <summary>What decides a test's share: its fixture's collection or class when it has one, its method otherwise.</summary>
    private static string KeyOf(ITestMethod testMethod)
    {
        var collection = testMethod.TestClass.TestCollection;
        if (collection.CollectionDefinition is { } definition && HasFixture(definition, typeof(ICollectionFixture<>)))
        {
            return collection.DisplayName;
        }
        var type = testMethod.TestClass.Class;
        return HasFixture(type, typeof(IClassFixture<>)) ? type.Name : type.Name + "." + testMethod.Method.Name;
    }

    private static bool HasFixture(ITypeInfo type, Type fixture) =>
        type is IReflectionTypeInfo { Type: { } t } && t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == fixture);

    private static (int Index, int Count) ShardOf(IAssemblyInfo assembly)
    {
        foreach (var a in assembly.GetCustomAttributes(typeof(AssemblyMetadataAttribute)))
        {
            var args = a.GetConstructorArguments().ToArray();
            if (args is ["TestShard", string value] && value.Split('/') is [var i, var n]
                && int.TryParse(i, out var index) && int.TryParse(n, out var count) && count > 0 && index >= 0 && index < count)
            {
                return (index, count);
            }
        }
        return (0, 1);
    }

    /// <summary>A share that stays the same from run to run and machine to machine (string hashes do not).</summary>
    public static int ShareOf(string name, int count)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)(h % (uint)count);
    }
}
