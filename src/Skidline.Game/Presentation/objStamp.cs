using System.Collections;
using System.Numerics;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>
/// The stamp: a logo or letter drops onto the screen from several times its size with a sound, shrinking
/// to its size at speed per second; the result board waits for <see cref="Tovo_CheckIfAnimationEnded"/>.
/// </summary>
public sealed class objStamp : Component
{
    public float speed = 0.5f;
    public Vector3 startScale;
    public AudioSource? _Source;
    public AudioClip? a_Boom;
    public Vector2 startScaleMovement = new(5f, 5f);
    public bool b_WaitBeforMoving;
    public bool b_AnimationEnded;
    public Curve curve = new();
    public float t;
    public KeyCode _Letter = KeyCode.Y;

    public void AP_LogoAnimation()
    {
        startScale = Transform.LocalScale;
        StartRoutine(nameof(AP_I_LogoAnimation));
    }

    public bool Tovo_CheckIfAnimationEnded() => b_AnimationEnded;

    private IEnumerator AP_I_LogoAnimation()
    {
        if (b_WaitBeforMoving) yield return Wait.Seconds(0.25f);

        Transform.LocalScale = new Vector3(startScaleMovement.X, startScaleMovement.Y, 1f);
        if (GetComponent<Image>() is { } image) image.Enabled = true;
        t = 0f;
        if (a_Boom is not null && _Source.Exists())
        {
            _Source!.Clip = a_Boom;
            _Source.Play();
        }

        while (Transform.LocalScale != startScale)
        {
            Transform.LocalScale = MathUtil.MoveTowards(Transform.LocalScale, startScale, Time.DeltaTime * speed);
            yield return null;
        }

        if (b_WaitBeforMoving) yield return Wait.Seconds(1f);
        b_AnimationEnded = true;
        yield return null;
    }
}
