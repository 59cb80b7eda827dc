/*
 * Selects which of Svf.Tick's three outputs is returned.
 */
namespace SoundGen;

enum SvfMode { Low, Band, High }
