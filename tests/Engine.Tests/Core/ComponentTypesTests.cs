/*
 * Checks how ComponentTypes.Find treats a short name that two component classes share. Two nested
 * Twin classes supply the clash, and a handler on the process-wide log event collects the error
 * that the lookup reports.
 */
namespace Engine.Tests.Core;

public class ComponentTypesTests
{
    public static class FirstOwner
    {
        public sealed class Twin : Component
        {
        }
    }

    public static class SecondOwner
    {
        public sealed class Twin : Component
        {
        }
    }

    [Fact]
    public void A_short_name_two_classes_share_is_found_by_neither_and_said_so_while_full_names_find_each()
    {
        ComponentTypes.Register(typeof(ComponentTypesTests).Assembly);
        var errors = new List<string>();
        void Collect(LogEntry e)
        {
            // Other tests may log from their own threads, so unrelated entries are filtered out
            // and the list is locked.
            if (e.Kind == LogKind.Error && e.Message.Contains("Twin")) lock (errors) errors.Add(e.Message);
        }
        Log.Received += Collect;
        try
        {
            Assert.Null(ComponentTypes.Find("Twin"));
            var error = Assert.Single(errors);
            // Nested types have full names such as
            // "Engine.Tests.Core.ComponentTypesTests+FirstOwner+Twin", which tell the two apart.
            Assert.Contains(typeof(FirstOwner.Twin).FullName!, error);
            Assert.Contains(typeof(SecondOwner.Twin).FullName!, error);
            Assert.Equal(typeof(FirstOwner.Twin), ComponentTypes.Find(typeof(FirstOwner.Twin).FullName!));
            Assert.Equal(typeof(SecondOwner.Twin), ComponentTypes.Find(typeof(SecondOwner.Twin).FullName!));
        }
        finally
        {
            Log.Received -= Collect;
        }
    }
}
