namespace Pizzeria.Platform.Tests.Ambiguity;

/// <summary>A component sharing its short name with the platform's camera, so content must qualify it.</summary>
public sealed class Camera : Behaviour { }
