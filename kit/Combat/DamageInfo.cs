using System.Numerics;
using Velk.Engine;

namespace Velk.Kit.Combat;

/// <summary>One blow: how much, from whom (the attacking character's root), where it landed and which way it travelled.</summary>
public readonly record struct DamageInfo(float Amount, GameObject? Attacker, Vector3 Point, Vector3 Direction);
