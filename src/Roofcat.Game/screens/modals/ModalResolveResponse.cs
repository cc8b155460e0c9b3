namespace Roofcat.Game.Screens;

/// <summary>An answer from a modal. Not an event, but it travels up the tree like one.</summary>
public class ModalResolveResponse
{
    public readonly Modal OriginModal;

    public ModalResolveResponse(Modal OriginModal) { this.OriginModal = OriginModal; }
}

/// <summary>The answer of a confirmation dialog: confirmed or rejected. Listeners match this type.</summary>
public class ConfirmationModalResolveResponse : ModalResolveResponse
{
    public readonly bool IsConfirmed;

    public ConfirmationModalResolveResponse(bool IsConfirmed, Modal OriginModal) : base(OriginModal) { this.IsConfirmed = IsConfirmed; }
}
