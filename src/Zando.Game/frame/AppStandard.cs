using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>The app-wide runtime settings: portrait, gravity, time scale, and once per instance the culture.</summary>
public sealed class AppStandard : Component
{
    public bool onceTimeInit;

    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Numbers and dates read and store the same on every machine (a Thai locale would otherwise
    /// write the Buddhist year into stored dates). Start-up calls it before the first scene.
    /// </summary>
    public static void UseAppCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = English;
        CultureInfo.DefaultThreadCurrentUICulture = English;
        CultureInfo.CurrentCulture = English;
        CultureInfo.CurrentUICulture = English;
    }

    public void CheckAppStandard()
    {
        // Portrait is the only shape the hosts show, and the time scale is fixed at 1 by the engine.
        Engine.Physics.Gravity = new System.Numerics.Vector2(0, MyConstant._DEF_GravityForce);
        if (onceTimeInit) return;
        UseAppCulture();
        if (UTIL_ConvenienceFunction.RunningOnWindowsEditor()) UTIL_ConvenienceFunction._DebugOnEditor("development mode: 60 frames a second, runs in the background");
        onceTimeInit = true;
    }
}
