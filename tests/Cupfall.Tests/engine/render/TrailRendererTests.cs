/*
 * Checks which points a trail keeps as its object moves: their spacing, their age and their order.
 * Each frame may add a point at the object's position and drop those older than the trail time.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class TrailRendererTests
{
    [Fact]
    public void Points_follow_the_object_skip_close_moves_and_expire_after_the_trail_time()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var o = new SceneObject("finger");
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = 0.1f;
        trail.minVertexDistance = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            rt.RunFrame(0.02f);
        }
        Assert.Equal(4, trail.positionCount);
        // A move of 0.1 is under the minimum of 0.5, so the newest point stays at 3.
        o.Transform.Position = new Vector3(3.1f, 0, 0);
        rt.RunFrame(0.02f);
        Assert.Equal(4, trail.positionCount);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPosition(3));
        // Another 0.12 s outlasts the four old points. Once they are gone, the close position 3.1
        // is taken as a new start.
        for (int i = 0; i < 6; i++) rt.RunFrame(0.02f);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(3.1f, 0, 0), trail.GetPosition(0));
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        // The 40 frames last 0.04 s in total, under the trail time of 0.1, so no point expires.
        // Index 39 is the newest.
        for (int i = 0; i < 40; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            rt.RunFrame(0.001f);
        }
        Assert.Equal(40, trail.positionCount);
        Assert.Equal(new Vector3(39, 0, 0), trail.GetPosition(39));
    }
}
