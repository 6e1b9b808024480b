/*
 * Tests the animator's parameters without any graphics. Make creates an engine and an animator
 * with two bools and a trigger; Frame then advances the current engine, since triggers are
 * consumed at the end of a frame and not when set.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class AnimatorTests
{
    static Animator Make()
    {
        // Comes before the animator because Frame and the tests step whatever engine is current.
        var engine = new Engine(new ManualClock());
        var anim = GameObject.Create("guest").AddComponent<Animator>();
        anim.parameters.Add(new AnimatorParameter { name = "Walk" });
        anim.parameters.Add(new AnimatorParameter { name = "Idle", defaultBool = true });
        anim.parameters.Add(new AnimatorParameter { name = "Eat", type = AnimatorParameterType.Trigger });
        return anim;
    }

    static void Frame() => Engine.Current.Step(1 / 60f);

    [Fact]
    public void A_trigger_is_pending_until_the_end_of_its_frame_then_counts_as_fired()
    {
        var anim = Make();
        Frame();
        // Infinity stands for never fired, so a check such as "less than 60 s ago" fails without a
        // special case.
        Assert.Equal(float.PositiveInfinity, anim.TimeSinceFired("Eat"));
        anim.SetTrigger("Eat");
        Assert.True(anim.GetTrigger("Eat"));
        Frame();
        Assert.False(anim.GetTrigger("Eat"));
        Assert.Equal(0f, anim.TimeSinceFired("Eat"), 4);
        Engine.Current.Run(0.5f);
        Assert.Equal(0.5f, anim.TimeSinceFired("Eat"), 3);

        // withdrawn before the frame ends: never fires
        anim.SetTrigger("Eat");
        anim.ResetTrigger("Eat");
        Frame();
        // The earlier firing still counts: had the withdrawn trigger fired, the time would be back
        // near 0.
        Assert.True(anim.TimeSinceFired("Eat") > 0.5f);

        // an inactive animator keeps it pending
        anim.SetTrigger("Eat");
        anim.gameObject.SetActive(false);
        Frame();
        Assert.True(anim.GetTrigger("Eat"));
    }

    [Fact]
    public void Rebind_restores_defaults_and_forgets_triggers_and_undeclared_names_work_as_bools()
    {
        var anim = Make();
        Assert.True(anim.GetBool("Idle"));
        anim.SetBool("Walk", true);
        anim.SetBool("Idle", false);
        anim.SetBool("Carry", true);          // not declared: added as a bool
        anim.SetTrigger("Eat");
        // Setting a trigger's name as a bool has no effect on what GetBool returns, which stays
        // false.
        anim.SetBool("Eat", true);            // a trigger is not a bool
        Assert.True(anim.GetBool("Walk") && anim.GetBool("Carry") && !anim.GetBool("Eat"));
        Assert.False(anim.GetBool("Missing"));

        anim.Rebind();
        Assert.False(anim.GetBool("Walk"));
        Assert.True(anim.GetBool("Idle"));
        Assert.False(anim.GetBool("Carry"));
        Assert.False(anim.GetTrigger("Eat"));
        // A frame must pass here, since a trigger that had survived Rebind would fire only at its
        // end.
        Frame();
        Assert.Equal(float.PositiveInfinity, anim.TimeSinceFired("Eat"));

        // a copy starts from the template's declared defaults
        anim.SetBool("Walk", true);
        // Copied while Walk is true on the source, which shows that current values are not carried
        // over.
        var copy = Object.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        Assert.False(copy.GetBool("Walk"));
        Assert.True(copy.GetBool("Idle"));
    }
}
