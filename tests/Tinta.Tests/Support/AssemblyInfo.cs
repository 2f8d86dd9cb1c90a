// A headless game keeps its class-level objects to its own thread, so test classes run side by side; the
// window tests, which share one display, run together one after another (Support/TestCollections).
[assembly: CollectionBehavior("Tinta.Tests.Support.TestCollections", "Tinta.Tests")]
