# Sourced by play.sh and tools/publish.sh: how the game is compiled ahead of time for a system.
#
# Linux: self-contained, one composite ReadyToRun image of the game, its libraries and the .NET
# runtime's own library together. In one image the generic code the game instantiates across
# assemblies (collections and spans over its value types) and the library's code it calls are
# compiled ahead; per-assembly images leave these to the JIT at start-up (about 680 methods in a
# two-frame run then, about 470 in one image). The image is large (~55 MB) but its pages are read
# only as they run. Other systems: self-contained, ReadyToRun per assembly.
readytorun_args() {
  echo "--self-contained true -p:PublishReadyToRun=true"
  case "$1" in linux-*) echo "-p:PublishReadyToRunComposite=true" ;; esac
}

# The compiler's intermediate images are kept per system, not per form: one left by a build of
# another form (per assembly, or a composite's stubs) would be copied as it is and crash the start.
clear_readytorun() {
  rm -rf "src/Tundrik/obj/Release/net10.0/$1/R2R"
}
