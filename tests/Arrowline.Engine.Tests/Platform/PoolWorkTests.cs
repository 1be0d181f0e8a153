using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public sealed class PoolWorkTests
{
    [Fact]
    public void Wait_throws_what_the_work_threw_and_the_work_runs_again_afterwards()
    {
        var work = new Counting();
        for (int round = 0; round < 200; round++)
        {
            work.Fail = round % 2 == 0;
            work.Start();
            if (work.Fail)
            {
                // The failure as it was raised, whichever thread ran the work: a caller catches it by its kind.
                Assert.Throws<IOException>(work.Wait);
            }
            else
            {
                work.Wait();
            }
        }

        Assert.Equal(200, work.Runs);
    }

    private sealed class Counting : PoolWork
    {
        public bool Fail { get; set; }

        public int Runs { get; private set; }

        public void Start() => Queue();

        protected override void Run()
        {
            Runs++;
            if (Fail)
            {
                throw new IOException("the medium refused");
            }
        }
    }
}
