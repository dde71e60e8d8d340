using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The animation machine every person of the city shares: the stride ("Grounded", paced by "Forward" from
/// standing through walking to running), the fall, the officers' and gangsters' firing stance and their two
/// punches, with the punch events the police behaviour answers.
/// </summary>
public static class PeopleAnimatorController
{
    public const string Grounded = ThirdPersonCharacter.GroundedState, Airborne = "Airborne";
    public const string Firing = Chase.FiringState, Punching = "police_punching";
    /// <summary>Seconds one punch takes.</summary>
    public const float PunchLength = 0.6f;
    /// <summary>Seconds a knocked-down person takes to stand.</summary>
    public const float GetUpLength = 1.2f;

    static readonly Lazy<AnimatorController> shared = new(Build);

    /// <summary>The one definition all people use (it never changes once in use).</summary>
    public static AnimatorController Shared => shared.Value;

    static AnimatorController Build()
    {
        var c = new AnimatorController("People");
        c.AddFloat("Forward").AddFloat("Turn").AddBool("Crouch").AddBool("OnGround", true).AddFloat("Jump").AddFloat("JumpLeg")
         .AddFloat("policefireStatus").AddBool("policefire").AddFloat("policestatus", 1f).AddBool("Hitt");
        var layer = c.AddLayer("Base Layer");
        var stride = new BlendTree("Forward").Add(0f, HumanPoseNames.Idle, 2.4f).Add(0.5f, HumanPoseNames.Walk, 1f).Add(1f, HumanPoseNames.Run, 0.7f);
        var grounded = layer.AddState(Grounded, stride);
        var airborne = layer.AddState(Airborne, 0.8f, loop: true, pose: HumanPoseNames.Fall);
        var firing = layer.AddState(Firing, 1f, loop: true, pose: HumanPoseNames.Aim);
        var punches = new BlendTree("policestatus").Add(1f, HumanPoseNames.PunchRight, PunchLength).Add(2f, HumanPoseNames.PunchLeft, PunchLength);
        var punching = layer.AddState(Punching, punches, loop: false);
        var getUp = layer.AddState(DriverGetsUp.GetUpState, GetUpLength, loop: false, pose: HumanPoseNames.GetUpBack);
        getUp.AddTransition(grounded).AtExitTime(1f).Blend(0.2f);

        grounded.AddTransition(airborne).WhenNot("OnGround").Blend(0.2f);
        airborne.AddTransition(grounded).When("OnGround").Blend(0.15f);
        grounded.AddTransition(firing).When("policefire").Blend(0.15f);
        firing.AddTransition(grounded).WhenNot("policefire").Blend(0.2f);
        grounded.AddTransition(punching).When("Hitt").Blend(0.1f);
        firing.AddTransition(punching).When("Hitt").Blend(0.1f);
        // a right that lands, then a left; a swing at nobody ends the flurry
        punching.AddEvent(0.45f, nameof(PoliceBehaviour.HitThePlayer));
        punching.AddEvent(0.5f, nameof(PoliceBehaviour.HitThePlayer2));
        punching.AddTransition(firing).WhenNot("Hitt").When("policefire").AtExitTime(1f).Blend(0.15f);
        punching.AddTransition(grounded).WhenNot("Hitt").AtExitTime(1f).Blend(0.15f);
        punching.AddTransition(punching).When("Hitt").AtExitTime(1f).Blend(0.05f);
        return c;
    }
}
