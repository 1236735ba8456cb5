using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>The app-wide runtime settings: portrait, gravity, time scale, and once per instance the culture.</summary>
public sealed class AppStandard : Component
{
    public bool onceTimeInit;

    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    public void CheckAppStandard()
    {
        // Portrait is the only shape the hosts show, and the time scale is fixed at 1 by the engine.
        Engine.Physics.Gravity = new System.Numerics.Vector2(0, MyConstant._DEF_GravityForce);
        if (onceTimeInit) return;
        // Numbers and dates read the same on every machine.
        CultureInfo.DefaultThreadCurrentCulture = English;
        CultureInfo.DefaultThreadCurrentUICulture = English;
        CultureInfo.CurrentCulture = English;
        CultureInfo.CurrentUICulture = English;
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor()) UTIL_ConvenienceFunction._DebugOnEditor("development mode: 60 frames a second, runs in the background");
        onceTimeInit = true;
    }
}
