using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tinta.Tests.Support;

/// <summary>
/// How the tests are grouped to run side by side: each class on its own (a headless game keeps to its
/// thread), except the window tests, which share one display and run one after another, after the rest.
/// </summary>
public sealed class TestCollections : IXunitTestCollectionFactory
{
    private readonly ITestAssembly assembly;
    private readonly ITestCollection windows;
    private readonly Dictionary<string, ITestCollection> classes = new(StringComparer.Ordinal);

    public TestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        assembly = testAssembly;
        windows = new TestCollection(testAssembly, testAssembly.Assembly.GetType(typeof(WindowTestCollection).FullName), "Window tests");
    }

    public string DisplayName => "one per class, window tests together";

    public ITestCollection Get(ITypeInfo testClass)
    {
        if (IsWindowTest(testClass)) return windows;
        lock (classes)
        {
            if (!classes.TryGetValue(testClass.Name, out var collection))
                classes[testClass.Name] = collection = new TestCollection(assembly, null, "Test collection for " + testClass.Name);
            return collection;
        }
    }

    private static bool IsWindowTest(ITypeInfo testClass) =>
        testClass.GetCustomAttributes(typeof(TraitAttribute))
            .Any(t => t.GetConstructorArguments().ToArray() is [string name, string value] && name == "Category" && value == "E2E");
}

[CollectionDefinition("Window tests", DisableParallelization = true)]
public sealed class WindowTestCollection;
