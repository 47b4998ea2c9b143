using System.Collections;
using Baize.Engine.Core;
using Baize.Engine.Hosting;

namespace Baize.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Behaviour
    {
        public int scaledTicks;
        public int realTicks;
        public bool flag;
        public List<string> log = new();

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            scaledTicks++;
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            realTicks++;
        }

        public IEnumerator Forever(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }

        public IEnumerator Child()
        {
            log.Add("child start");
            yield return new WaitForSeconds(0.05f);
            log.Add("child end");
        }

        public IEnumerator ParentWaitingOnRoutine()
        {
            yield return StartCoroutine(Child());
            log.Add("parent after routine");
        }

        public IEnumerator ParentWaitingOnIterator()
        {
            yield return Child();
            log.Add("parent after iterator");
        }

        public IEnumerator UntilFlag()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag seen");
        }
    }

    private static (HeadlessHost Host, Owner Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroWhileRealWaitsGoOn()
    {
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            host.Runtime.Time.TimeScale = 0f;
            o.StartCoroutine(o.Scaled(0.5f));
            o.StartCoroutine(o.Real(0.5f));
            host.RunSeconds(2f);
            Assert.Equal(0, o.scaledTicks);
            Assert.Equal(1, o.realTicks);

            host.Runtime.Time.TimeScale = 1f;
            host.RunSeconds(0.45f);
            Assert.Equal(0, o.scaledTicks);
            host.RunSeconds(0.1f);
            Assert.Equal(1, o.scaledTicks);
        }
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOthers()
    {
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            Routine a = o.StartCoroutine(o.Forever("a"));
            o.StartCoroutine(o.Forever("b"));
            host.RunFrame();
            o.StopCoroutine(a);
            host.RunFrame();
            Assert.Equal(["a", "b", "a", "b", "b"], o.log);
            o.StopAllCoroutines();
            host.RunFrame();
            Assert.Equal(5, o.log.Count);
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ARoutineStopsWithItsComponent(string how)
    {
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            o.StartCoroutine(o.Forever("tick"));
            host.RunFrame();
            switch (how)
            {
                case "disable":
                    o.Enabled = false;
                    break;
                case "deactivate":
                    o.GameObject.SetActive(false);
                    break;
                default:
                    Behaviour.Destroy(o.GameObject);
                    break;
            }
            host.RunFrames(3);
            int ticks = o.log.Count;
            o.GameObject.SetActive(true);
            o.Enabled = true;
            host.RunFrames(3);
            Assert.Equal(ticks, o.log.Count); // re-enabling does not bring it back
            Assert.True(ticks <= 3);
        }
    }

    [Fact]
    public void ARoutineCanWaitForAnotherRoutineOrANestedIterator()
    {
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            o.StartCoroutine(o.ParentWaitingOnRoutine());
            host.RunSeconds(0.2f);
            o.StartCoroutine(o.ParentWaitingOnIterator());
            host.RunSeconds(0.2f);
            Assert.Equal(
                ["child start", "child end", "parent after routine", "child start", "child end", "parent after iterator"],
                o.log);
        }
    }

    [Fact]
    public void AConditionWaitResumesInTheFrameItHolds()
    {
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            o.StartCoroutine(o.UntilFlag());
            host.RunFrames(5);
            Assert.Empty(o.log);
            o.flag = true;
            host.RunFrame();
            Assert.Equal(["flag seen"], o.log);
        }
    }

    [Fact]
    public void AnEndOfFrameWaitSeesTheFrameDrawn()
    {
        var log = new List<string>();
        (HeadlessHost host, Owner o) = Setup();
        using (host)
        {
            host.Runtime.Renderer = new RecordingRenderer(log);
            IEnumerator Body()
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add("after draw");
            }
            o.StartCoroutine(Body());
            host.RunFrame();
            Assert.Equal(["Render", "after draw"], log);
        }
    }
}
