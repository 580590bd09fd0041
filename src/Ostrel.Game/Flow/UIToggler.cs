/*
 * Switches two optional objects in opposition and records the result in Active; writing Active
 * directly moves neither object, so changes go through TurnOn and TurnOff.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>An on/off indicator: shows one of two objects.</summary>
public sealed class UIToggler : Behaviour
{
    public bool Active;
    public GameObject? OnObject;
    public GameObject? OffObject;

    public void TurnOn()
    {
        OnObject?.SetActive(true);
        OffObject?.SetActive(false);
        Active = true;
    }

    public void TurnOff()
    {
        OnObject?.SetActive(false);
        OffObject?.SetActive(true);
        Active = false;
    }
}
