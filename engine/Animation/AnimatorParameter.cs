/*
 * Pairs a parameter's lookup name with its kind and starting value.
 */
namespace Engine.Animation;

public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultValue);
