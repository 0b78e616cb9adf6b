using Engine.Core;
using Engine.Input;

namespace Game.UI.Framework;

/// <summary>Hides its object at the first touch or mouse press, as a help card that any tap dismisses.</summary>
public class DestroyOnClick : Behaviour
{
    protected override void Update()
    {
        if (Input.TouchCount > 0 || Input.GetMouseButtonDown(0))
            GameObject.SetActive(false);
    }
}
