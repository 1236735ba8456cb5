using Zando.Platform;

namespace Zando.Game;

// Temporary widgets until the user-interface widgets land in the engine.
public class Text : Component { public string text { get; set; } = ""; }
public class Image : Component { public float fillAmount { get; set; } = 1f; public Color color { get; set; } = Color.White; public Sprite? sprite { get; set; } }
