# Sourced by the side-by-side benches: builds the game and the bare MonoGame window in Release and sets `game`, `bare`
# (their programs), `work` (a scratch folder removed on exit) and a silent sound device.
dotnet build src/TrickBox.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/TrickBox.BareWindow -c Release -v q -nologo >/dev/null
rid=$(ls src/TrickBox.Desktop/bin/Release/net10.0/)
game=$PWD/src/TrickBox.Desktop/bin/Release/net10.0/$rid/TrickBox.Desktop
bare=$PWD/bench/TrickBox.BareWindow/bin/Release/net10.0/$rid/TrickBox.BareWindow
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
