// Lit, opaque surfaces (see ShaderParts/Lit).
//! queue geometry
//! default _Glossiness 0.5
//! default _Specular 0.5
//! default _Rim 0
//! default _RimColor 0.75 0.8 0.9 1
//! default _LightPool 0 0 1 1
//! default _LightPoolStrength 0
//! default _Alpha 1
//! default _LampHeight 0
//! default _EdgeShade 0 0 1 0
//! include ShaderParts/Lit
