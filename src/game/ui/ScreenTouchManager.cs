/*
 * Runs once in Start to set the joystick's colours and scale and to turn off separate sorting on
 * the main UI canvases. A joystick part or [MainUI] that is absent is skipped without an error.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>First-frame fix-up of the joystick's look and of the main UI canvases.</summary>
public sealed class ScreenTouchManager : Behaviour
{
    public Joystick? body_joystick;
    public GameObject? body_joystick_inner;
    public Image? img_joystick;
    public Image? img_joystick_inner;

    protected override void Start()
    {
        img_joystick = body_joystick?.gameObject.GetComponent<Image>();
        img_joystick_inner = body_joystick_inner?.GetComponent<Image>();
        if (img_joystick is not null) img_joystick.color = new Color(1, 1, 1, 1);
        if (img_joystick_inner is not null) img_joystick_inner.color = new Color(1, 1, 1, 1);
        if (body_joystick is not null)
        {
            body_joystick.idleColor = new Color(1, 1, 1, 0);
            body_joystick.pressedColor = new Color(1, 1, 1, 0.8f);
            body_joystick.transform.localScale = new Vector3(3, 3, 3);
        }

        var mainUi = GameObject.FindIncludingInactive("[MainUI]");
        if (mainUi is null) return;
        foreach (var canvas in mainUi.GetComponentsInChildren<Canvas>(true))
        {
            var go = canvas.gameObject;
            // The search can also return nested canvases, but only direct children of [MainUI] are
            // changed; [Loading] keeps its own sorting.
            if (go.transform.parent != mainUi.transform || go.name == "[Loading]") continue;
            // The flag is written while the object is active, then the earlier state is restored,
            // so a hidden panel ends hidden.
            bool was = go.activeSelf;
            go.SetActive(true);
            canvas.overrideSorting = false;
            go.SetActive(was);
        }
    }
}
