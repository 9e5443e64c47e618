using Quorvel.Engine.Physics;

namespace Quorvel.Jumper;

// Air drag and rotation damping: one value applied to a fixed list of the figure's bodies.
public sealed partial class Jump
{
    /// <summary>
    /// The bodies the drag operations touch, rebuilt at every call: back and front thigh, shin and
    /// foot, chest, head, mid and lower body, upper arms, forearms, then the feet and the chest again.
    /// The hands are not listed, so they keep the content's drag.
    /// </summary>
    public readonly Rigidbody?[] rb1 = new Rigidbody?[17];

    private void RebuildBodyList()
    {
        rb1[0] = backFemur?.Body; rb1[1] = frontFemur?.Body;
        rb1[2] = backCalf?.Body; rb1[3] = frontCalf?.Body;
        rb1[4] = backFoot?.Body; rb1[5] = frontFoot?.Body;
        rb1[6] = NeckChestBody; rb1[7] = head?.Body;
        rb1[8] = midBody?.Body; rb1[9] = lowerBody?.Body;
        rb1[10] = backUpperarm?.Body; rb1[11] = frontUpperarm?.Body;
        rb1[12] = backForearm?.Body; rb1[13] = frontForearm?.Body;
        rb1[14] = backFoot?.Body; rb1[15] = frontFoot?.Body;
        rb1[16] = NeckChestBody;
    }

    /// <summary>Sets the angular drag of every listed body.</summary>
    public void SetAngDragRB(float drag)
    {
        RebuildBodyList();
        foreach (var rb in rb1)
            if (rb is not null) rb.AngularDrag = drag;
    }

    /// <summary>Sets the linear drag of every listed body.</summary>
    public void SetDragRB(float drag)
    {
        RebuildBodyList();
        foreach (var rb in rb1)
            if (rb is not null) rb.Drag = drag;
    }

    /// <summary>
    /// Scales the horizontal velocity of the listed bodies but the last (the chest's second entry);
    /// the feet are listed twice, so theirs is scaled twice.
    /// </summary>
    public void SlowRB(float velmulti)
    {
        RebuildBodyList();
        for (var i = 0; i < 16; i++)
        {
            if (rb1[i] is not { } rb) continue;
            var v = rb.Velocity;
            rb.Velocity = v with { X = v.X * velmulti };
        }
    }
}
